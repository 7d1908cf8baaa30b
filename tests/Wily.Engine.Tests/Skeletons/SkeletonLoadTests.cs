/*
 * Feeds good and deliberately broken skeleton JSON through the asset loader and the template
 * loader, and checks what loads, what is logged and what is thrown. Most tests start from the one
 * valid text in Ok, alter it by text replacement, and write it into the kit's scratch folder,
 * where the kit's store reads it back. Faults surface by two routes: a direct load throws
 * TemplateException, while a component inside a template logs the error and stays without a
 * skeleton. The last test turns to the content folder that ContentStore.Locate finds.
 */
using System.Numerics;
using Wily.Engine;
using Wily.Engine.Tests.Rendering;

namespace Wily.Engine.Tests.Skeletons;

/// <summary>A skeleton file is checked whole at load; a fault names the file and its place, and costs only its skeleton.</summary>
public class SkeletonLoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// store. That lets Fault reuse the name bad.json without meeting a result from an earlier row.
    /// </summary>
    readonly SkeletonKit kit = new();
    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The theory rows find their text here literally, so a changed space or quote breaks the rows
    /// that match it. The last key, at 1 s, also sets the clip length that other assertions rely
    /// on.
    /// </summary>
    const string Ok = """
        { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root" } ],
          "slots": [ { "name": "paint", "bone": "arm", "attachment": "red", "attachments": { "red": { "picture": "art/red.svg" } } } ],
          "events": ["tap"],
          "animations": { "go": { "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 10 } ] } },
                                  "slots": { "paint": { "color": [ { "time": 0, "value": "#FFFFFF" } ] } },
                                  "events": [ { "time": 0.5, "name": "tap" } ] } } }
        """;

    /// <summary>
    /// Each row gives the text to find, its replacement and part of the expected message. Indexes
    /// in messages count from zero: moving the second key from 1 s to 0 s is reported at rotate[1],
    /// because equal times are refused as well as falling ones.
    /// </summary>
    [Theory]
    [InlineData("\"parent\": \"root\" }", "\"parent\": \"torso\" }", "field bones[arm].parent: no bone named 'torso'")]
    [InlineData("{ \"name\": \"arm\", \"parent\": \"root\" }", "{ \"name\": \"arm\" }", "field bones[arm].parent: only the first bone is the root")]
    [InlineData("{ \"name\": \"root\" }, { \"name\": \"arm\", \"parent\": \"root\" }", "{ \"name\": \"root\" }, { \"name\": \"root\", \"parent\": \"root\" }", "field bones[root].name: bone 'root' is declared twice")]
    [InlineData("\"bone\": \"arm\"", "\"bone\": \"leg\"", "field slots[paint].bone: no bone named 'leg'")]
    [InlineData("\"attachment\": \"red\"", "\"attachment\": \"green\"", "field slots[paint].attachment: the slot has no attachment named 'green'")]
    [InlineData("\"picture\": \"art/red.svg\"", "\"picture\": \"art/red.svg\", \"colour\": 1", "field slots[paint].attachments[red].colour: unknown key")]
    [InlineData("{ \"time\": 1, \"value\": 10 }", "{ \"time\": 0, \"value\": 10 }", "field animations[go].bones[arm].rotate[1].time: 0 s does not come after")]
    [InlineData("{ \"time\": 1, \"value\": 10 }", "{ \"time\": 1, \"value\": \"ten\" }", "field animations[go].bones[arm].rotate[1].value: \"ten\" is not a number")]
    [InlineData("{ \"time\": 0, \"value\": 0 }", "{ \"time\": 0, \"value\": 0, \"curve\": [2, 0, 0.5, 1] }", "field animations[go].bones[arm].rotate[0].curve: the control points' x (time) lie in 0..1")]
    [InlineData("{ \"time\": 0, \"value\": 0 }", "{ \"time\": 0, \"value\": 0, \"curve\": \"smooth\" }", "rotate[0].curve: 'smooth' is not")]
    [InlineData("\"bones\": { \"arm\"", "\"bones\": { \"leg\"", "field animations[go].bones[leg]: no bone named 'leg'")]
    [InlineData("\"value\": \"#FFFFFF\"", "\"value\": \"white\"", "field animations[go].slots[paint].color[0].value: 'white' is not a #RRGGBB")]
    [InlineData("\"name\": \"tap\"", "\"name\": \"clap\"", "field animations[go].events[0].name: event 'clap' is not declared")]
    [InlineData("\"events\": [\"tap\"],", "\"events\": [\"tap\"], \"mixes\": [ { \"from\": \"go\", \"to\": \"stop\", \"duration\": 1 } ],", "field mixes[0].to: no animation named 'stop'")]
    [InlineData("\"animations\": { \"go\": {", "\"animations\": { \"go\": { \"duration\": 0.5,", "field animations[go].duration: 0.5 s is shorter than its last key at 1 s")]
    public void A_fault_names_the_file_and_the_bone_slot_or_animation_and_the_field(string find, string replace, string expected)
    {
        // Replace returns the text unchanged when nothing matches, so a stale row would load a
        // valid file and fail inside Fault with a misleading reason. This stops at the real cause.
        Assert.Contains(find, Ok);
        var message = kit.Fault(Ok.Replace(find, replace));
        Assert.StartsWith("skeletons/bad.json: ", message);
        Assert.Contains(expected, message);
    }

    [Fact]
    public void A_good_file_loads_once_and_its_reach_covers_every_pose()
    {
        var asset = kit.Asset("ok", Ok)!;
        // The second call rewrites the file and loads it again, yet must return the same instance:
        // the store keeps an asset by its path.
        Assert.Same(asset, kit.Asset("ok", Ok));
        // Ok states no duration, so the length comes from the rotate key at 1 s, which lies after
        // the event at 0.5 s.
        Assert.Equal(1, asset.FindClip("go")!.Duration);
        var (min, max) = asset.Reach;
        // The 100 × 100 picture spans -50 to 50 unturned. At the clip's 10 degrees its corners
        // reach about 57.9, so the bounds are checked as at least 50, not as equal.
        Assert.True(min.X <= -50 && min.Y <= -50 && max.X >= 50 && max.Y >= 50, $"reach {min} {max}");
    }

    [Fact]
    public void A_missing_picture_costs_only_its_attachment_in_play_and_fails_a_content_check()
    {
        var json = Ok.Replace("art/red.svg", "art/none.svg");
        // Write only stores the file; the load waits until the log capture is open.
        kit.Write("pic", json);
        using (var logs = new LogCapture())
        {
            kit.Fx.Runtime.MakeCurrent();
            var asset = SkeletonAsset.LoadOrNull(kit.Store, "skeletons/pic.json")!;
            Assert.NotNull(asset);
            Assert.Contains(logs.Errors, m => m.Contains("skeletons/pic.json") && m.Contains("slots[paint].attachments[red].picture") && m.Contains("art/none.svg"));
        }
        // A second store over the same folder is needed because the kit's store already holds the
        // leniently loaded asset for this path.
        var strict = new ContentStore(kit.Root) { StrictAssets = true };
        var e = Assert.Throws<TemplateException>(() => SkeletonAsset.LoadOrNull(strict, "skeletons/pic.json"));
        Assert.Contains("slots[paint].attachments[red].picture", e.Message);
    }

    [Fact]
    public void A_component_whose_skeleton_file_is_missing_or_broken_logs_it_and_draws_nothing()
    {
        // This is valid JSON with a number where a bone's name belongs; none.json is never
        // written, which covers the missing file.
        File.WriteAllText(Path.Combine(kit.Root, "skeletons", "broken.json"), "{ \"bones\": [ { \"name\": 1 } ] }");
        foreach (var file in new[] { "skeletons/none.json", "skeletons/broken.json" })
        {
            var holder = "holder-" + Path.GetFileName(file);
            File.WriteAllText(Path.Combine(kit.Root, holder),
                $$"""{ "rect": { "size": [200, 200] }, "components": [ { "type": "SkeletonImage", "skeletonAsset": "{{file}}", "startingAnimation": "go" } ] }""");
            kit.Fx.Runtime.MakeCurrent();
            // Disposed at the end of each pass, so errors logged for the first file cannot satisfy
            // the check for the second.
            using var logs = new LogCapture();
            var node = Templates.Load(kit.Store, holder).Instantiate(kit.Fx.CanvasNode)!;
            var image = node.GetComponent<SkeletonImage>()!;
            Assert.Null(image.Skeleton);
            Assert.Null(image.Player);
            Assert.True(logs.Errors.Any(m => m.Contains(holder) && m.Contains(file)), string.Join("\n", logs.Errors));
            // Stepping and rendering show that a component without a skeleton gets through update
            // and drawing without throwing.
            kit.Step(3);
            using var frame = kit.Fx.Render();
            Assert.Equal(SkiaSharp.SKColors.Black, RenderFixture.At(frame, Vector2.Zero));
            Assert.Null(image.HitTest(node.Transform.Position));
            Node.Destroy(node);
        }
    }

    /// <summary>
    /// A fade before a level reads its skeletons on a worker: the level then takes that very asset, and a broken
    /// file read ahead is still reported by the load, naming the template, as when nothing was read ahead.
    /// </summary>
    [Fact]
    public async Task A_skeleton_read_ahead_is_the_one_the_level_uses_and_a_broken_one_is_still_reported_by_the_load()
    {
        kit.Write("ok", Ok);
        kit.Write("broken", "{ \"bones\": [ { \"name\": 1 } ] }");
        File.WriteAllText(Path.Combine(kit.Root, "level.json"), """
            { "rect": { "size": [200, 200] }, "children": [
                { "name": "A", "rect": {}, "components": [ { "type": "SkeletonImage", "skeletonAsset": "skeletons/ok.json" } ] },
                { "name": "B", "rect": {}, "components": [ { "type": "SkeletonImage", "skeletonAsset": "skeletons/broken.json" } ] } ] }
            """);
        using var logs = new LogCapture();
        await ContentReferences.PrepareAhead(kit.Fx.Runtime, "level.json").WaitAsync(TimeSpan.FromSeconds(20));
        // Reading ahead stays silent about the broken file; the same capture must hold its error
        // once the template is loaded.
        Assert.Empty(logs.Errors);
        var ahead = kit.Store.skeletons["skeletons/ok.json"];
        // Checked before Value is read, since reading it would itself create the asset and hide a
        // read-ahead that did nothing.
        Assert.True(ahead.IsValueCreated);
        Assert.True(PictureCache.For(kit.Fx.Runtime).Load("art/red.svg").IsLoaded);

        kit.Fx.Runtime.MakeCurrent();
        var node = Templates.Load(kit.Store, "level.json").Instantiate(kit.Fx.CanvasNode)!;
        Assert.Same(ahead.Value, node.Find("A")!.GetComponent<SkeletonImage>()!.Skeleton!.Asset);
        Assert.Null(node.Find("B")!.GetComponent<SkeletonImage>()!.Skeleton);
        Assert.Contains(logs.Errors, m => m.Contains("level.json") && m.Contains("skeletons/broken.json"));
    }

    [Fact]
    public void Every_skeleton_under_content_loads_in_a_content_check()
    {
        var store = ContentStore.Locate();
        var files = store.ListFiles(".json").Where(f => f.StartsWith("skeletons/")).ToList();
        // With no skeleton files the error list below would be empty too, and the test would pass
        // without checking anything.
        Assert.NotEmpty(files);
        var errors = Templates.ValidateAll(store).Where(e => e.StartsWith("skeletons/")).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
