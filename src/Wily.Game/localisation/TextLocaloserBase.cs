using Wily.Engine;

namespace Wily.Game;

/// <summary>An authored free-form key and a label; no behaviour of its own.</summary>
public sealed class TextLocaloserBase : Component
{
    public string key = "";
    public TextLabel? txtDisplay;
}
