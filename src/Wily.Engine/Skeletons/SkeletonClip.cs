namespace Wily.Engine;

/// <summary>
/// A named animation: keys of bone rotation (degrees added to the setup rotation), translation (added to the setup
/// position) and scale (multiplying the setup scale), of slot attachments and colours, and keyed events.
/// </summary>
public sealed class SkeletonClip
{
    internal SkeletonClip(string name) { Name = name; }

    public string Name { get; }
    /// <summary>Seconds: as authored, else the last key's time.</summary>
    public float Duration { get; internal set; }
    internal (int Bone, KeyedTimeline Keys)[] Rotations = [];
    internal (int Bone, KeyedTimeline Keys)[] Translations = [];
    internal (int Bone, KeyedTimeline Keys)[] Scales = [];
    internal (int Slot, KeyedTimeline Keys)[] Colors = [];
    internal (int Slot, AttachmentTimeline Keys)[] Attachments = [];
    /// <summary>Keyed events by time (ascending).</summary>
    public IReadOnlyList<(float Time, string Name)> Events => EventKeys;
    internal (float Time, string Name)[] EventKeys = [];

    // Which channels this clip keys at all: a mix fades the channels that only the outgoing clip keys back to setup.
    internal bool[] KeysRotation = [], KeysTranslation = [], KeysScale = [], KeysColor = [];
}
