using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// The live part both skeleton components share. Per frame only the clock runs (<see cref="Tick"/>); the pose is
/// computed when the skeleton is drawn on screen or hit-tested, and only if time or tracks changed since.
/// </summary>
internal sealed class SkeletonView
{
    int posedVersion = -1;

    public SkeletonAsset? Asset;
    public Skeleton? Skeleton;
    public AnimationPlayer? Player;
    /// <summary>How many poses were computed.</summary>
    public int PoseCount;

    /// <summary>The pose (the clock's version) and what every slot shows, and how its picture was last drawn.</summary>
    public int DrawKey()
    {
        var h = new HashCode();
        h.Add(DrawKeys.Of(Asset));
        h.Add(DrawKeys.Of(Skeleton));
        h.Add(Player?.Version);
        var slots = Skeleton?.Slots;
        if (slots != null)
            for (int i = 0; i < slots.Count; i++)
            {
                var slot = slots[i];
                h.Add(DrawKeys.Of(slot.Attachment));
                h.Add(slot.Attachment?.Picture?.IsLoaded);
                h.Add(slot.Color);
                h.Add(slot.drawer.Key);
            }
        return h.ToHashCode();
    }

    public void Build(SkeletonAsset? asset, bool overwrite, string startingAnimation, bool startingLoop)
    {
        if (!overwrite && Skeleton != null && Asset == asset) return;
        Asset = asset;
        posedVersion = -1;
        if (asset == null) { Skeleton = null; Player = null; return; }
        Skeleton = new Skeleton(asset);
        Player = new AnimationPlayer(asset);
        if (!string.IsNullOrEmpty(startingAnimation)) Player.SetAnimation(0, startingAnimation, startingLoop);
    }

    /// <summary>Whether the last draw reached the screen; a skeleton off it changes nothing that is drawn.</summary>
    bool onScreen = true;

    /// <summary>Runs the clock; a pose that changed on screen asks the host for a frame, so a still frame is never kept.</summary>
    public void Tick(Runtime runtime, float delta)
    {
        if (Player == null) return;
        int before = Player.Version;
        Player.HoldLoops = runtime.ReducedMotion;
        Player.Update(delta);
        if (Player.Version != before && onScreen) runtime.RequestFrame();
    }

    public void EnsurePose()
    {
        if (Skeleton == null || Player == null || Player.Version == posedVersion) return;
        Player.Apply(Skeleton);
        posedVersion = Player.Version;
        PoseCount++;
    }

    /// <summary>Draws in skeleton space (the canvas matrix maps it, y up, to pixels); skips everything when its reach is off the clip.</summary>
    public void Draw(SKCanvas canvas, Runtime runtime, Color tint, float alpha)
    {
        if (Skeleton == null || Asset == null || alpha <= 0) return;
        var (min, max) = Asset.Reach;
        var device = canvas.TotalMatrix.MapRect(new SKRect(min.X, min.Y, max.X, max.Y));
        onScreen = device.IntersectsWith(canvas.DeviceClipBounds);
        if (!onScreen) return;
        EnsurePose();
        var slots = Skeleton.Slots;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Attachment is not { Picture: { IsLoaded: true } picture } a) continue;
            var color = slot.Color * tint;
            float a8 = color.a * alpha;
            if (a8 <= 0) continue;
            canvas.Save();
            var m = SKMatrix.Concat(slot.AttachmentWorld(a).ToSK(), SkiaConvert.FlipY);
            canvas.Concat(in m);
            slot.drawer.Draw(canvas, runtime, picture, new SKRect(-a.Size.X / 2, -a.Size.Y / 2, a.Size.X / 2, a.Size.Y / 2), color, a8);
            canvas.Restore();
        }
    }

    public Slot? HitTest(Vector2 skeletonPoint)
    {
        if (Skeleton == null || Asset == null) return null;
        // Outside every pose's reach nothing can be hit: no pose is computed for a pointer that is elsewhere.
        var (min, max) = Asset.Reach;
        if (skeletonPoint.X < min.X || skeletonPoint.Y < min.Y || skeletonPoint.X > max.X || skeletonPoint.Y > max.Y) return null;
        EnsurePose();
        return Skeleton.HitTest(skeletonPoint);
    }
}
