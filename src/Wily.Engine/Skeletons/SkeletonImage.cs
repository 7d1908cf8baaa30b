using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// A skeleton on the UI canvas, its root at the node's pivot, one skeleton unit per canvas unit. It catches the
/// pointer only where an attachment shows. Inactive or disabled it does nothing; off screen only its clock runs.
/// </summary>
public sealed class SkeletonImage : Graphic, ISkeletonComponent
{
    public SkeletonAsset? skeletonAsset;
    /// <summary>Played on track 0 when the skeleton is built ("" plays nothing).</summary>
    public string startingAnimation = "";
    public bool startingLoop = true;
    public float timeScale = 1f;
    /// <summary>Runs in real time, on while the game's time is stopped (an animated tip over a paused level).</summary>
    public bool unscaledTime;

    readonly SkeletonView view = new();

    public SkeletonAsset? Asset => view.Asset;
    public Skeleton? Skeleton { get { Initialize(false); return view.Skeleton; } }
    public AnimationPlayer? Player { get { Initialize(false); return view.Player; } }
    public float TimeScale { get => timeScale; set => timeScale = value; }
    /// <summary>How many poses were computed: what a skeleton off screen or at rest does not pay for.</summary>
    public int PoseCount => view.PoseCount;

    public void Initialize(bool overwrite) => view.Build(skeletonAsset, overwrite, startingAnimation, startingLoop);

    protected internal override int DrawKey() => HashCode.Combine(color, view.DrawKey());

    protected internal override void Awake() => Initialize(false);

    protected internal override void Update()
    {
        Initialize(false);
        view.Tick(Runtime, (unscaledTime ? Runtime.Time.unscaledDeltaTime : Runtime.Time.deltaTime) * timeScale);
    }

    protected internal override void Draw(SKCanvas canvas, SKRect rect, float groupAlpha)
    {
        Initialize(false);
        canvas.Concat(in SkiaConvert.FlipY);
        view.Draw(canvas, Runtime, color, color.a * groupAlpha);
    }

    protected internal override bool HitsWorldPoint(RectTransform rect, Vector3 world) => HitTest(world) != null;

    public Slot? HitTest(Vector3 worldPoint)
    {
        Initialize(false);
        var p = Transform.InverseTransformPoint(worldPoint);
        return view.HitTest(new Vector2(p.X, p.Y));
    }
}
