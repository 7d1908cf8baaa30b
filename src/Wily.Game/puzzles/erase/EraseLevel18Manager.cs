namespace Wily.Game;

/// <summary>The erase rules as they stand, for erase level 18's template.</summary>
public sealed class EraseLevel18Manager : EraseBaseManager { }
