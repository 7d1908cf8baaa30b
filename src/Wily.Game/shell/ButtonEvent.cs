using Wily.Engine;

namespace Wily.Game;

/// <summary>The parameterless event list of level victories and found events (authored listeners first).</summary>
public class ButtonEvent : EventList
{
}

/// <summary>The one-argument variant (the search puzzles' found event carries a bool).</summary>
public class ButtonEvent<T> : EventList<T>
{
}
