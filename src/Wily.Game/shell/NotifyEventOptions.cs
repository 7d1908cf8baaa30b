/*
 * Tells Observer's drain when to deliver a queued event, Immediate entries being discarded.
 */
namespace Wily.Game;

public enum NotifyEventOptions { Immediate = 0, Next_Update = 1, After_Second = 2 }
