namespace Wily.Game;

/// <summary>The erase rules as they stand, for erase level 26's template.</summary>
public sealed class EraseLevel26Manager : EraseBaseManager { }
