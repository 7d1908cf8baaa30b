namespace Wily.Engine;

/// <summary>
/// A list or array whose entries stand alone: an entry that does not read is logged with its place and left out,
/// and the rest of the list is kept. Strict loads (content checks) still fail on it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EntriesStandAloneAttribute : Attribute { }
