namespace Wily.Engine;

/// <summary>A keyed event of a clip as it is delivered: its name and its time in the clip.</summary>
public readonly record struct AnimationEvent(string Name, float Time);
