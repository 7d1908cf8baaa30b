using Wily.Engine;

namespace Wily.Game;

/// <summary>An answer picture; its question is set by that question at set-up (a decoy has none).</summary>
public class LinkImageAnswer : Component
{
    public LinkImageQuestion? question;
}
