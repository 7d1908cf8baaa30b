using System.Numerics;
using Wily.Engine;
using Wily.Engine.Tests.Rendering;

namespace Wily.Engine.Tests.Skeletons;

/// <summary>
/// A scratch content folder with square pictures (red, green, blue; 100 × 100 design units) and skeleton files
/// written by the test, and a render fixture reading from it.
/// </summary>
internal sealed class SkeletonKit : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("wily-skel-").FullName;
    public readonly RenderFixture Fx;

    public SkeletonKit(int width = 540, int height = 960)
    {
        Fx = new RenderFixture(width, height);
        Directory.CreateDirectory(Path.Combine(Root, "art"));
        Directory.CreateDirectory(Path.Combine(Root, "skeletons"));
        foreach (var (name, hex) in new[] { ("red", "#FF0000"), ("green", "#00FF00"), ("blue", "#0000FF") })
            File.WriteAllText(Path.Combine(Root, "art", name + ".svg"),
                $"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 100 100'><rect width='100' height='100' fill='{hex}'/></svg>");
        Fx.Runtime.Content = new ContentStore(Root);
    }

    public ContentStore Store => Fx.Runtime.Content!;

    /// <summary>Writes skeletons/<paramref name="name"/>.json and loads it (null when it is missing or broken).</summary>
    public SkeletonAsset? Asset(string name, string json)
    {
        Write(name, json);
        Fx.Runtime.MakeCurrent();
        return SkeletonAsset.LoadOrNull(Store, $"skeletons/{name}.json");
    }

    public void Write(string name, string json) => File.WriteAllText(Path.Combine(Root, "skeletons", name + ".json"), json);

    /// <summary>Loads a file that must be broken and returns the fault's message.</summary>
    public string Fault(string json)
    {
        Write("bad", json);
        var e = Assert.Throws<TemplateException>(() => SkeletonAsset.LoadOrNull(Store, "skeletons/bad.json"));
        return e.Message;
    }

    public SkeletonImage Ui(SkeletonAsset? asset, Vector2 pos, string start = "", bool loop = true)
    {
        var n = new Node("Skel", Fx.CanvasNode, rect: true);
        n.RectTransform!.anchoredPosition = pos;
        var s = n.AddComponent<SkeletonImage>();
        s.skeletonAsset = asset;
        s.startingAnimation = start;
        s.startingLoop = loop;
        s.Initialize(true);
        return s;
    }

    /// <summary>Steps the runtime <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames, double dt = 0.02)
    {
        for (int i = 0; i < frames; i++) Fx.Runtime.Step(dt);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>A chain root → arm → hand, one red square on the hand, with the given animations.</summary>
    public const string Arm = """
    {
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "pos": [100, 0], "rotation": 90 },
        { "name": "hand", "parent": "arm", "pos": [200, 0], "scale": [2, 1] }
      ],
      "slots": [ { "name": "paint", "bone": "hand", "attachment": "red",
                   "attachments": { "red": { "picture": "art/red.svg" }, "blue": { "picture": "art/blue.svg", "size": [50, 50] } } } ],
      "events": ["a", "b", "end"],
      "animations": ANIMS
    }
    """;

    public static string ArmWith(string animations) => Arm.Replace("ANIMS", animations);
}
