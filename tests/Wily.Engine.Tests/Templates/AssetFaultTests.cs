/*
 * Checks how templates and the picture cache treat assets that are missing, broken, too big or
 * outside the content folder. Content fills a temporary root with bad files, links and pipes and
 * writes the template under test; Node supplies that template's text around one component. Tests
 * then instantiate the template or load a picture, and compare the logged errors with the expected
 * text. Optional assets leave a usable node behind, while a required asset or an oversized
 * template makes Instantiate return null.
 */
namespace Wily.Engine.Tests.Authoring;

/// <summary>A bad asset costs only itself: the node is built, the field gets a stand-in, one line names the place.</summary>
public class AssetFaultTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wily-assets").FullName;

    /// <summary>
    /// The recursive delete removes links without following them, so the "up" link does not lead it
    /// into the parent folder.
    /// </summary>
    public void Dispose() => Directory.Delete(root, true);

    public sealed class NeedsPicture : Component
    {
        [RequiredAsset] public Picture? must;
    }

    Runtime Content(string template)
    {
        Directory.CreateDirectory(Path.Combine(root, "art"));
        Directory.CreateDirectory(Path.Combine(root, "audio"));
        File.WriteAllText(Path.Combine(root, "art", "garbage.svg"), "<svg this is not");
        File.WriteAllText(Path.Combine(root, "audio", "garbage.wav"), "RIFF....WAVEnot really");
        File.WriteAllText(Path.Combine(root, "t.json"), template);
        // Lies one level above the root and is valid SVG, so a refusal must be due to where it is
        // and not to what it contains.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(root)!, "outside.svg"), "<svg xmlns='http://www.w3.org/2000/svg'/>");
        if (OperatingSystem.IsLinux())
        {
            File.CreateSymbolicLink(Path.Combine(root, "art", "link.svg"), Path.Combine(Path.GetDirectoryName(root)!, "outside.svg"));
            // Relative link targets count from the folder holding the link: this one leads to the
            // root's parent, while "garbage.svg" below stays inside art.
            Directory.CreateSymbolicLink(Path.Combine(root, "up"), "..");
            File.CreateSymbolicLink(Path.Combine(root, "art", "alias.svg"), "garbage.svg");
            Storage.RegularFileTests.MakeFifo(Path.Combine(root, "art", "fifo.svg"));
            Storage.RegularFileTests.MakeFifo(Path.Combine(root, "audio", "fifo.wav"));
        }
        return new Runtime { Content = new ContentStore(root) };
    }

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and double braces the insertion
    /// point. The component sits on a child, so errors must name the nested place Root/Bird.
    /// </summary>
    static string Node(string component) =>
        $$"""{ "name": "Root", "children": [ { "name": "Bird", "rect": {}, "components": [ {{component}} ] } ] }""";

    [Theory]
    [InlineData("""{ "type": "Image", "sprite": "art/nope.svg" }""", "Image.sprite: missing asset: no Picture at 'art/nope.svg'")]
    [InlineData("""{ "type": "Image", "sprite": "../outside.svg" }""", "Image.sprite: missing asset: Picture path '../outside.svg' refused: its '..' leads outside content/")]
    [InlineData("""{ "type": "Image", "sprite": "art/../../outside.svg" }""", "refused: its '..' leads outside content/")]
    [InlineData("""{ "type": "Image", "sprite": "/etc/hostname" }""", "refused: it is absolute")]
    [InlineData("""{ "type": "AudioSource", "clip": "audio/fifo.wav" }""", "audio/fifo.wav is a FIFO, not a regular file; it was not opened")]
    [InlineData("""{ "type": "AudioSource", "clip": "audio/nope.wav" }""", "AudioSource.clip: missing asset: no AudioClip at 'audio/nope.wav'")]
    [InlineData("""{ "type": "AudioSource", "clip": "audio/garbage.wav" }""", "AudioSource.clip: AudioClip 'audio/garbage.wav' can't be loaded")]
    public void A_missing_broken_or_escaping_asset_is_logged_once_with_its_place_and_the_node_still_builds(string component, string message)
    {
        var rt = Content(Node(component));
        using var log = new LogCapture();

        var top = Templates.Load("t.json").Instantiate();

        Assert.NotNull(top);
        // Exactly one error is allowed: a repeat of the same fault from another layer would fail
        // here as much as silence.
        var line = Assert.Single(log.Errors);
        Assert.StartsWith("t.json: node Root/Bird, field ", line);
        Assert.Contains(message, line);
        var bird = top!.Find("Bird")!;
        // A picture that does not load is an empty one: it draws nothing (no sprite at all would draw a plain box).
        if (bird.GetComponent<Image>() is { } image) Assert.False(image.sprite!.IsLoaded);
        // A sound that does not load is a silent clip, so players of sounds need no null checks.
        if (bird.GetComponent<AudioSource>() is { } source) Assert.Equal(0, source.clip!.samples);
    }

    [Theory]
    [InlineData("art/link.svg", "content path 'art/link.svg' refused: a link leads it outside content/")]
    [InlineData("up/outside.svg", "content path 'up/outside.svg' refused: a link leads it outside content/")]
    [InlineData("art/fifo.svg", "art/fifo.svg is a FIFO, not a regular file; it was not opened")]
    [InlineData("art/alias.svg", null)]
    public void A_link_out_of_content_or_a_fifo_is_refused_unread_and_a_link_inside_is_followed(string path, string? refused)
    {
        if (!OperatingSystem.IsLinux()) return;
        var rt = Content(Node("""{ "type": "Image" }"""));
        using var log = new LogCapture();
        // Asks the cache directly, without a template, so the refusal must come from the loading
        // itself and not from a check of template fields.
        Assert.False(PictureCache.For(rt).Load(path).IsLoaded);
        var line = Assert.Single(log.Errors);
        if (refused != null) Assert.Contains(refused, line);
        else
        {
            // Followed: read and found as broken as the file it leads to.
            Assert.False(PictureCache.For(rt).Load("art/garbage.svg").IsLoaded);
            // The second load adds a second error. After swapping the name the two lines must be
            // equal, which shows that the link was followed and its target judged like the file
            // itself.
            Assert.Equal(log.Errors[1], line.Replace("alias", "garbage"));
        }
    }

    /// <summary>
    /// A null message marks the row that tests the template file itself; its component text is then
    /// only filler, since t.json is never instantiated.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Image", "sprite": "art/huge.svg" }""", "art/huge.svg is 1.5 MB, above the 1 MB")]
    [InlineData("""{ "type": "AudioSource", "clip": "audio/huge.wav" }""", "audio/huge.wav is 50 MB, above the 8 MB")]
    [InlineData("""{ "type": "Image", "sprite": "t2.json" }""", null)]
    public void A_file_far_too_big_is_refused_unread_with_its_size(string component, string? message)
    {
        var rt = Content(Node(component));
        // Each is well formed: without the limit the picture alone takes seconds and a gigabyte to parse.
        var rect = "<rect x='1' y='2' width='3' height='4' fill='#123456'/>\n";
        // The repeated element is 56 characters long, so 1,572,864 / 56 gives 28,086 copies, or
        // 1,572,816 bytes: about 1.5 MB, above the 1 MB limit for pictures.
        File.WriteAllText(Path.Combine(root, "art", "huge.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'>" + string.Concat(Enumerable.Repeat(rect, 1536 * 1024 / rect.Length)) + "</svg>");
        using (var wav = new FileStream(Path.Combine(root, "audio", "huge.wav"), FileMode.Create))
        {
            const int data = 50 << 20;
            var w = new BinaryWriter(wav);
            // Writes a correct 44-byte header for mono 16-bit sound at 44,100 samples a second,
            // which is 88,200 bytes a second. The RIFF size is 36 + data because it leaves out the
            // first eight bytes.
            w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(data);
            w.Flush();
            wav.SetLength(44 + data); // silence, as a hole in the file
        }
        using (var json = new FileStream(Path.Combine(root, "t2.json"), FileMode.Create))
        {
            json.Write("{ \"name\": \"Big\" }"u8);
            // JSON allows trailing spaces, so these 9 × 1,048,576 bytes push the file over the 8
            // MB limit while leaving it well formed.
            json.Write(Enumerable.Repeat((byte)' ', 9 << 20).ToArray());
        }
        using var log = new LogCapture();
        // Started after the big files are written, so only the loading is timed.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        if (message == null)
        {
            Assert.Null(Templates.Load("t2.json").Instantiate());
            message = "t2.json is 9 MB, above the 8 MB";
        }
        else
        {
            var top = Templates.Load("t.json").Instantiate()!;
            // The picture cache, which draws, refuses it as well.
            if (top.Find("Bird")!.GetComponent<Image>() != null) Assert.False(PictureCache.For(rt).Load("art/huge.svg").IsLoaded);
        }
        // Looks for a matching line among the errors instead of a single one, because the picture
        // is also requested through the cache and may be reported there too.
        Assert.Contains(log.Errors, e => e.Contains(message) && e.Contains("it was not read"));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
    }

    [Fact]
    public void A_required_asset_fails_the_load_and_a_content_check_reports_every_bad_asset()
    {
        var rt = Content(Node("""{ "type": "NeedsPicture", "must": "art/nope.svg" }"""));
        // Makes the component type of this test assembly known by name; it must come before
        // Instantiate, which looks up "NeedsPicture" from the template.
        TypeRegistry.Register(typeof(NeedsPicture).Assembly);
        using var log = new LogCapture();
        Assert.Null(Templates.Load("t.json").Instantiate());
        Assert.Contains("missing asset: no Picture at 'art/nope.svg'", Assert.Single(log.Errors));

        File.WriteAllText(Path.Combine(root, "t.json"), Node("""{ "type": "Image", "sprite": "../outside.svg" }"""));
        // Returns the faults as a list. The optional picture field written just above would not
        // stop a node from being built, yet the check still reports it.
        var errors = Templates.ValidateAll(new ContentStore(root));
        Assert.Contains(errors, e => e.Contains("refused"));
    }

    /// <summary>
    /// A path may contain '..' as long as it never climbs above the root: "./art/../art/a.svg"
    /// steps down, back and down again, while "art/../../x" ends one level above.
    /// </summary>
    [Theory]
    [InlineData("art/a.svg", null)]
    [InlineData("./art/../art/a.svg", null)]
    [InlineData("..", "its '..' leads outside content/")]
    [InlineData("art/../../x", "its '..' leads outside content/")]
    [InlineData("/abs", "it is absolute; content paths are relative to content/")]
    [InlineData("C:/x", "it is absolute; content paths are relative to content/")]
    [InlineData("~/x", "it is absolute; content paths are relative to content/")]
    public void Content_paths_stay_inside_content(string path, string? refused)
    {
        // Judges the text alone: the accepted paths name files that this test never creates.
        Assert.Equal(refused, ContentStore.Refuses(path));
        var store = new ContentStore(root);
        if (refused != null)
        {
            // The two calls answer a refused path differently: Exists simply says no, while
            // FullPath throws, so a caller cannot obtain a path that leads outside.
            Assert.False(store.Exists(path));
            Assert.Throws<ArgumentException>(() => store.FullPath(path));
        }
    }
}
