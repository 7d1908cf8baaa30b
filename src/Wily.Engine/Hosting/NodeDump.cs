using System.Text.Json;

namespace Wily.Engine;

/// <summary>
/// Debug aid for drivers outside the process: the screen rects of the active named nodes as one JSON object
/// <c>{"frame":n,"still":b,"screen":[w,h],"design":[x,y,w,h],"nodes":{"name":[x,y,w,h]}}</c> in pixels of the window (or headless
/// surface) from the top left (y down), with the letterboxed design area among them, the first node of a
/// name winning, as <c>@NAME</c> resolves. <c>frame</c> is the frame the dump describes and <c>still</c> whether that
/// frame changed nothing on screen (nothing moves or plays), so a reader can wait for a dump newer than an action,
/// or for the screen to come to rest. The file is replaced whole, so a reader never sees half of it.
/// </summary>
public static class NodeDump
{
    public static void Write(Runtime runtime, string path)
    {
        // Never renamed over a device, pipe or socket (as root that would replace the device itself).
        if (RegularFile.NotRegular(path) is { } kind && kind != "a folder")
        {
            Log.Error($"node dump '{path}' is a device, a pipe or a socket, not a file; nothing is written.");
            return;
        }
        try
        {
            bool still = !runtime.FrameChanged;
            Canvas.UpdateAll(runtime);
            var lb = runtime.Input.Letterbox;
            var nodes = new Dictionary<string, float[]>();
            foreach (var node in runtime.Scenes.AllNodes())
            {
                if (!node.ActiveInHierarchy || string.IsNullOrEmpty(node.Name) || nodes.ContainsKey(node.Name)) continue;
                if (NodeLocator.ScreenRect(runtime, node) is not { } r) continue;
                var topLeft = lb.ToSurface(new System.Numerics.Vector2(r.Min.X, r.Max.Y));
                nodes[node.Name] = [Round(topLeft.X), Round(topLeft.Y), Round(r.Width), Round(r.Height)];
            }
            var json = JsonSerializer.Serialize(new { frame = runtime.Time.frameCount, still, screen = new[] { lb.SurfaceWidth, lb.SurfaceHeight }, design = new[] { lb.X, lb.Y, lb.Width, lb.Height }, nodes });
            var temp = path + ".tmp";
            File.WriteAllText(temp, json);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"node dump '{path}' failed: {e.Message}");
        }
    }

    static float Round(float v) => MathF.Round(v, 1);
}
