namespace Wily.Engine;

/// <summary>A slot of a live skeleton: the attachment it shows now (or none) and its colour.</summary>
public sealed class Slot
{
    internal PictureDrawer drawer;

    internal Slot(SlotData data, Bone bone)
    {
        Data = data; Bone = bone;
        Color = data.Color;
        Attachment = data.Attachment == null ? null : data.Attachments[data.Attachment];
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    /// <summary>Multiplies the picture; keyed colours replace it while a clip plays.</summary>
    public Color Color;
    /// <summary>What the slot draws; null draws nothing. A clip that keys this slot's attachment overrides it.</summary>
    public AttachmentData? Attachment;

    /// <summary>Shows the slot's attachment of this name, or none for null. False (nothing changes) for a name the slot lacks.</summary>
    public bool SetAttachment(string? name)
    {
        if (name == null) { Attachment = null; return true; }
        if (!Data.Attachments.TryGetValue(name, out var a)) return false;
        Attachment = a;
        return true;
    }

    /// <summary>Maps the shown attachment's own space (centre at the origin) to skeleton space.</summary>
    internal Affine2 AttachmentWorld(AttachmentData a) => Bone.World.Then(a.LocalMatrix);

    public override string ToString() => $"{Name} ({Attachment?.Name ?? "none"})";
}
