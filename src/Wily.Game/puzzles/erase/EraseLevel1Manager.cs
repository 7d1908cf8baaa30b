namespace Wily.Game;

/// <summary>The erase rules as they stand, for erase level 1's template.</summary>
public sealed class EraseLevel1Manager : EraseBaseManager { }
