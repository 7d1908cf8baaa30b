using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// A skeleton in the world, its root at the node, drawn by sorting layer and order like a sprite; 192 skeleton
/// units make one world unit (one canvas unit of the reference view), so art keeps its authored scale.
/// Inactive or disabled it does nothing; off screen only its clock runs.
/// </summary>
public sealed class SkeletonSprite : Renderer, ISkeletonComponent
{
    public SkeletonAsset? skeletonAsset;
    /// <summary>Played on track 0 when the skeleton is built ("" plays nothing).</summary>
    public string startingAnimation = "";
    public bool startingLoop = true;
    public float timeScale = 1f;
    public Color color = Color.White;
    public bool unscaledTime;

    readonly SkeletonView view = new();

    public SkeletonAsset? Asset => view.Asset;
    public Skeleton? Skeleton { get { Initialize(false); return view.Skeleton; } }
    public AnimationPlayer? Player { get { Initialize(false); return view.Player; } }
    public float TimeScale { get => timeScale; set => timeScale = value; }
    public int PoseCount => view.PoseCount;

    public void Initialize(bool overwrite) => view.Build(skeletonAsset, overwrite, startingAnimation, startingLoop);

    protected internal override void Awake() => Initialize(false);

    protected internal override void Update()
    {
        Initialize(false);
        view.Tick(Runtime, (unscaledTime ? Runtime.Time.unscaledDeltaTime : Runtime.Time.deltaTime) * timeScale);
    }

    protected internal override bool DrawsWithCanvas => true;

    protected internal override int DrawKey() => HashCode.Combine(color, view.DrawKey());

    protected internal override void Draw(SKCanvas canvas, SKMatrix worldToPixels)
    {
        Initialize(false);
        const float s = 1f / SpriteRenderer.DesignUnitsPerWorldUnit;
        var m = SKMatrix.CreateScale(s, -s);
        canvas.Concat(in m);
        view.Draw(canvas, Runtime, color, color.a);
    }

    public Slot? HitTest(Vector3 worldPoint)
    {
        Initialize(false);
        var p = Transform.InverseTransformPoint(worldPoint) * SpriteRenderer.DesignUnitsPerWorldUnit;
        return view.HitTest(new Vector2(p.X, p.Y));
    }
}
