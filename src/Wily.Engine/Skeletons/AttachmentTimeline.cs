namespace Wily.Engine;

/// <summary>Which attachment a slot shows from each key on (null: none). Before the first key the slot is left alone.</summary>
public sealed class AttachmentTimeline
{
    internal AttachmentTimeline(float[] times, string?[] names) { Times = times; Names = names; }

    public float[] Times { get; }
    public string?[] Names { get; }

    /// <summary>The key in force at <paramref name="time"/>, or −1 before the first.</summary>
    public int KeyAt(float time)
    {
        if (time < Times[0]) return -1;
        return time >= Times[^1] ? Times.Length - 1 : KeyedTimeline.KeyBefore(Times, time);
    }
}
