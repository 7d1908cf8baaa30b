using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// A live skeleton made from a <see cref="SkeletonAsset"/>: bones posed by clips, slots drawn in order. Space is the
/// asset's: design units, y up, the root bone's parent space at the origin.
/// </summary>
public sealed class Skeleton
{
    readonly Bone[] bones;
    readonly Slot[] slots;
    float[] baseline = [];

    public Skeleton(SkeletonAsset asset)
    {
        Asset = asset;
        bones = new Bone[asset.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var d = asset.Bones[i];
            bones[i] = new Bone(d, d.Parent == null ? null : bones[d.Parent.Index]);
        }
        slots = asset.Slots.Select(s => new Slot(s, bones[s.Bone.Index])).ToArray();
        UpdateWorldTransforms();
    }

    public SkeletonAsset Asset { get; }
    /// <summary>Parents before children.</summary>
    public IReadOnlyList<Bone> Bones => bones;
    /// <summary>The draw order: first drawn first, so later slots cover earlier ones.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    public Bone? FindBone(string name) => Array.Find(bones, b => b.Name == name);
    public Slot? FindSlot(string name) => Array.Find(slots, s => s.Name == name);

    /// <summary>
    /// Shows the attachment <paramref name="attachment"/> (null: none) in the slot <paramref name="slot"/>. False,
    /// with nothing changed, for a slot or attachment the skeleton lacks.
    /// </summary>
    public bool SetAttachment(string slot, string? attachment) => FindSlot(slot)?.SetAttachment(attachment) ?? false;

    /// <summary>Every bone, slot colour and slot attachment back to the setup pose.</summary>
    public void SetToSetupPose()
    {
        ResetPose();
        foreach (var s in slots) s.SetAttachment(s.Data.Attachment);
        UpdateWorldTransforms();
    }

    /// <summary>Bones and colours to setup; attachments stay as they are (the game may have changed them).</summary>
    internal void ResetPose()
    {
        foreach (var b in bones) b.ResetToSetup();
        foreach (var s in slots) s.Color = s.Data.Color;
    }

    /// <summary>Recomputes every bone's world map from its local pose, parents first.</summary>
    public void UpdateWorldTransforms()
    {
        for (int i = 0; i < bones.Length; i++) bones[i].UpdateWorld();
    }

    /// <summary>The topmost slot whose shown attachment covers <paramref name="point"/> (skeleton space), or null.</summary>
    public Slot? HitTest(Vector2 point)
    {
        for (int i = slots.Length - 1; i >= 0; i--)
        {
            var s = slots[i];
            if (s.Attachment is not { } a) continue;
            if (!s.AttachmentWorld(a).TryInvert(point, out var p)) continue;
            if (MathF.Abs(p.X) <= a.Size.X / 2 && MathF.Abs(p.Y) <= a.Size.Y / 2) return s;
        }
        return null;
    }

    /// <summary>Skeleton-space box of the shown attachments in the current pose (empty when none shows).</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        var box = Box.Empty;
        foreach (var s in slots)
            if (s.Attachment is { } a) box.Add(s.AttachmentWorld(a), a.Size);
        return (box.Min, box.Max);
    }

    /// <summary>
    /// Poses the keyed channels of <paramref name="clip"/> at <paramref name="time"/>, <paramref name="alpha"/> of the
    /// way from the present pose (1: fully). Rotations blend the short way round; at 1 a keyed spin stays a spin.
    /// </summary>
    internal void ApplyClip(SkeletonClip clip, float time, float alpha)
    {
        Span<float> v = stackalloc float[4];
        foreach (var (i, keys) in clip.Rotations)
        {
            keys.Evaluate(time, v);
            var b = bones[i];
            float target = b.Data.Rotation + v[0];
            b.Rotation = alpha >= 1 ? target : b.Rotation + Wrap180(target - b.Rotation) * alpha;
        }
        foreach (var (i, keys) in clip.Translations)
        {
            keys.Evaluate(time, v);
            var b = bones[i];
            var target = b.Data.Position + new Vector2(v[0], v[1]);
            b.Position = alpha >= 1 ? target : Vector2.Lerp(b.Position, target, alpha);
        }
        foreach (var (i, keys) in clip.Scales)
        {
            keys.Evaluate(time, v);
            var b = bones[i];
            var target = b.Data.Scale * new Vector2(v[0], v[1]);
            b.Scale = alpha >= 1 ? target : Vector2.Lerp(b.Scale, target, alpha);
        }
        foreach (var (i, keys) in clip.Colors)
        {
            keys.Evaluate(time, v);
            var target = new Color(v[0], v[1], v[2], v[3]);
            slots[i].Color = alpha >= 1 ? target : Color.Lerp(slots[i].Color, target, alpha);
        }
        if (alpha <= 0) return;
        foreach (var (i, keys) in clip.Attachments)
        {
            int k = keys.KeyAt(time);
            if (k >= 0) slots[i].SetAttachment(keys.Names[k]);
        }
    }

    /// <summary>Remembers the present pose as the one a mix fades unkeyed channels back to.</summary>
    internal void SaveBaseline()
    {
        int n = bones.Length * 5 + slots.Length * 4;
        if (baseline.Length != n) baseline = new float[n];
        int j = 0;
        foreach (var b in bones)
        {
            baseline[j++] = b.Rotation; baseline[j++] = b.Position.X; baseline[j++] = b.Position.Y;
            baseline[j++] = b.Scale.X; baseline[j++] = b.Scale.Y;
        }
        foreach (var s in slots)
        {
            baseline[j++] = s.Color.r; baseline[j++] = s.Color.g; baseline[j++] = s.Color.b; baseline[j++] = s.Color.a;
        }
    }

    /// <summary>
    /// During a mix from <paramref name="from"/> to <paramref name="to"/>: channels only the outgoing clip keys go
    /// <paramref name="alpha"/> of the way back to the saved baseline, so nothing jumps when the mix ends.
    /// </summary>
    internal void FadeOutUnkeyed(SkeletonClip from, SkeletonClip to, float alpha)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            int j = i * 5;
            if (from.KeysRotation[i] && !to.KeysRotation[i]) b.Rotation += Wrap180(baseline[j] - b.Rotation) * alpha;
            if (from.KeysTranslation[i] && !to.KeysTranslation[i]) b.Position = Vector2.Lerp(b.Position, new Vector2(baseline[j + 1], baseline[j + 2]), alpha);
            if (from.KeysScale[i] && !to.KeysScale[i]) b.Scale = Vector2.Lerp(b.Scale, new Vector2(baseline[j + 3], baseline[j + 4]), alpha);
        }
        int c0 = bones.Length * 5;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!from.KeysColor[i] || to.KeysColor[i]) continue;
            int j = c0 + i * 4;
            slots[i].Color = Color.Lerp(slots[i].Color, new Color(baseline[j], baseline[j + 1], baseline[j + 2], baseline[j + 3]), alpha);
        }
    }

    static float Wrap180(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>A growing axis-aligned box.</summary>
    internal struct Box
    {
        public Vector2 Min, Max;
        public static Box Empty => new() { Min = new Vector2(float.MaxValue), Max = new Vector2(float.MinValue) };
        public readonly bool IsEmpty => Min.X > Max.X;

        public void Add(Vector2 p) { Min = Vector2.Min(Min, p); Max = Vector2.Max(Max, p); }

        public void Add(in Affine2 m, Vector2 size)
        {
            float w = size.X / 2, h = size.Y / 2;
            Add(m.Apply(new Vector2(-w, -h))); Add(m.Apply(new Vector2(w, -h)));
            Add(m.Apply(new Vector2(w, h))); Add(m.Apply(new Vector2(-w, h)));
        }
    }
}
