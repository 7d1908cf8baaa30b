namespace Wily.Engine;

/// <summary>A slot of the draw order: on a bone, with the attachments it can show and the one shown at setup.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone) { Index = index; Name = name; Bone = bone; }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public Color Color { get; internal set; } = Color.White;
    /// <summary>Shown at setup; null: nothing.</summary>
    public string? Attachment { get; internal set; }
    public IReadOnlyDictionary<string, AttachmentData> Attachments { get; internal set; } = new Dictionary<string, AttachmentData>();
}
