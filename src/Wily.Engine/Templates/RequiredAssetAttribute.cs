namespace Wily.Engine;

/// <summary>
/// An asset field the owner cannot work without: when its asset is missing or broken, the whole load fails
/// (for a scene, the game stops) instead of the field getting a stand-in.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAssetAttribute : Attribute { }
