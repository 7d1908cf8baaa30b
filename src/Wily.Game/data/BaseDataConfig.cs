using Wily.Engine;

namespace Wily.Game;

/// <summary>Base of the game's config assets; found by full class name.</summary>
public abstract class BaseDataConfig : ConfigAsset
{
    public virtual string GetName() => GetType().FullName!;
}
