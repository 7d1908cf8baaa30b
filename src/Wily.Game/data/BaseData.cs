using Wily.Engine;

namespace Wily.Game;

/// <summary>A persistent data block owned by <see cref="DataManager"/>.</summary>
public abstract class BaseData : Component
{
    public virtual void LoadData() { }
    public virtual void SaveData() { }
    public virtual string GetName() => GetType().Name;
}
