using Wily.Engine;

namespace Wily.Game;

/// <summary>Level 25's manager: the plates keep the record and the level root judges it.</summary>
public sealed class Level25Manager : Component
{
}
