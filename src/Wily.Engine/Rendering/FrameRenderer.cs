using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// Draws the whole frame of a runtime into a Skia canvas of the given pixel size: clears with the main camera's
/// background, then draws world renderers and canvases back to front (sorting layer, sorting order; on equal keys
/// renderers by farther z first then creation order, and canvases after renderers). World space reaches pixels
/// through the main camera; a canvas without a camera is in screen pixels. Draws at the surface's own size.
/// </summary>
public static class FrameRenderer
{
    struct Item
    {
        public int Layer, Order, Kind, Creation;
        public float Z;
        public Component Component;
    }

    [ThreadStatic] static List<Item>? items;
    static readonly Comparison<Item> backToFront = Compare;
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Component, object> reported = new();

    /// <summary>
    /// Lays out every canvas, then draws. The host sets <c>runtime.Input.ScreenSize</c> to
    /// (<paramref name="width"/>, <paramref name="height"/>) beforehand so pointer and camera maths agree with the picture.
    /// With <paramref name="damage"/> every drawn piece is also told to it, which then holds what changed since
    /// the frame it was last given (the canvas must then see the whole frame, e.g. a recorder).
    /// </summary>
    public static void Render(Runtime runtime, SKCanvas canvas, int width, int height, DamageTracker? damage = null)
    {
        runtime.MakeCurrent();
        Canvas.UpdateAll(runtime);
        var cam = runtime.MainCamera;
        var bg = cam?.backgroundColor ?? Color.Black;
        damage?.BeginFrame(width, height, bg);
        canvas.Clear(bg.WithAlpha(1).ToSK());
        var worldView = cam != null ? CameraView(cam, width, height) : ScreenView(height);

        var list = items ??= new List<Item>();
        list.Clear();
        foreach (var r in runtime.FindComponents<Renderer>())
        {
            if (!r.Enabled || r.InsideCanvas()) continue;
            list.Add(new Item { Layer = SortingLayers.IndexOf(r.sortingLayerName), Order = r.sortingOrder, Kind = 0, Z = r.Transform.Position.Z, Creation = r.creationOrder, Component = r });
        }
        foreach (var c in runtime.FindComponents<Canvas>())
        {
            if (!c.Enabled || IsNested(c)) continue;
            list.Add(new Item { Layer = SortingLayers.IndexOf(c.sortingLayerName), Order = c.sortingOrder, Kind = 1, Creation = c.Node.creationOrder, Component = c });
        }
        list.Sort(backToFront);

        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // Each item gets a clean canvas state, whatever the one before left behind (or threw in).
            int saved = canvas.Save();
            try
            {
                if (item.Component is Renderer r)
                {
                    canvas.SetMatrix(SKMatrix.Concat(SKMatrix.Concat(worldView, SkiaConvert.ToSK(r.Transform.LocalToWorld)), SkiaConvert.FlipY));
                    var target = damage?.Begin(r, canvas, 0) ?? canvas;
                    try { r.Draw(target, worldView); }
                    finally { damage?.End(canvas); }
                }
                else
                {
                    var c = (Canvas)item.Component;
                    var cc = c.worldCamera.IsAlive() ? c.worldCamera : cam;
                    CanvasDrawer.Draw(canvas, c, cc != null ? CameraView(cc, width, height) : ScreenView(height), damage);
                }
            }
            catch (Exception e) { ReportDrawFailure(item.Component, e); }
            finally { canvas.RestoreToCount(saved); }
        }
        list.Clear();
        damage?.EndFrame();
    }

    /// <summary>World (y up) to surface pixels (y down) through an orthographic camera.</summary>
    public static SKMatrix CameraView(Camera camera, int width, int height)
    {
        float ppu = height / (2f * Math.Max(1e-4f, camera.orthographicSize));
        var c = camera.Transform.Position;
        return new SKMatrix(ppu, 0, width / 2f - c.X * ppu, 0, -ppu, height / 2f + c.Y * ppu, 0, 0, 1);
    }

    static SKMatrix ScreenView(int height) => new(1, 0, 0, 0, -1, height, 0, 0, 1);

    static bool IsNested(Canvas c)
    {
        for (var p = c.Node.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() != null) return true;
        return false;
    }

    static int Compare(Item a, Item b)
    {
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Kind != b.Kind) return a.Kind.CompareTo(b.Kind);
        if (a.Z != b.Z) return b.Z.CompareTo(a.Z);
        return a.Creation.CompareTo(b.Creation);
    }

    /// <summary>A draw that throws is logged once per component and skipped; the frame goes on.</summary>
    internal static void ReportDrawFailure(Component c, Exception e)
    {
        if (!reported.TryAdd(c, c)) return;
        Log.Error($"Drawing {c.GetType().Name} on '{c.Node.Path}' failed: {e}");
    }
}
