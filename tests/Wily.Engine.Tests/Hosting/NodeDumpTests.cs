/*
 * Checks the JSON that NodeDump.Write makes of a running scene, and how NodeLocator.Find resolves
 * the names scripts use. The dump tests build the InputProbe scene, step it, write to a temporary
 * path and parse the result, so each dump describes the state after the latest step. One test
 * points the dump at a named pipe and expects a refusal in the log instead of an exception. The
 * lookup test needs no dump and builds a small tree of its own.
 */
using System.Numerics;
using System.Text.Json;
using Wily.Engine;

namespace Wily.Engine.Tests.Hosting;

public class NodeDumpTests
{
    [Fact]
    public void Dump_gives_top_left_rects_of_active_nodes_first_of_a_name_winning()
    {
        var (rt, _) = InputProbe.Scene();
        rt.Input.ScreenSize = new Vector2(540, 960);
        var canvas = rt.Scenes.FindNode("Canvas")!;
        var hidden = new Node("Hidden", canvas, rect: true);
        hidden.SetActive(false);
        // Made after the scene's own Button and placed elsewhere, so the rectangle read below
        // shows which of the two was written.
        new Node("Button", canvas, rect: true).RectTransform!.anchoredPosition = new Vector2(-300, 0); // a second of the name
        rt.Step(1 / 60.0);
        var path = Path.Combine(Path.GetTempPath(), $"wily-dump-{Guid.NewGuid():N}.json");
        try
        {
            NodeDump.Write(rt, path);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var nodes = doc.RootElement.GetProperty("nodes");
            var button = nodes.GetProperty("Button").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            // canvas (192, 384) at half scale: centre (366, 960 - 672) from the top left, 100 x 50 px
            Assert.Equal(new[] { 316f, 263, 100, 50 }, button);
            Assert.False(nodes.TryGetProperty("Hidden", out _));
            Assert.True(nodes.TryGetProperty("Marker", out _));
            Assert.Equal("[540,960]", doc.RootElement.GetProperty("screen").GetRawText());
            Assert.Equal(rt.Time.frameCount, doc.RootElement.GetProperty("frame").GetInt64());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_dump_says_whether_its_frame_changed_nothing_on_screen()
    {
        var (rt, _) = InputProbe.Scene();
        var path = Path.Combine(Path.GetTempPath(), $"wily-dump-{Guid.NewGuid():N}.json");
        // Writes over the same path on each call and returns the flag for the last step taken, so
        // the order of calls and steps matters.
        bool Still()
        {
            NodeDump.Write(rt, path);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("still").GetBoolean();
        }
        try
        {
            rt.Step(1 / 60.0);
            // Read before the loop steps on, since the answer for the first frame is lost after
            // that.
            bool first = Still();
            // Stops at the first unchanged frame, or after 10 steps; the assertion below then
            // tells a restless scene apart from a wrong flag.
            for (int i = 0; i < 10 && rt.FrameChanged; i++) rt.Step(1 / 60.0);
            Assert.False(rt.FrameChanged, "the probe scene never stands still");
            Assert.False(first); // the first frame draws everything
            Assert.True(Still());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_dump_onto_a_pipe_is_refused_with_a_line_and_the_pipe_is_left_as_it_was()
    {
        // Renaming the dump over it would replace the pipe (as root, a device) with a plain file.
        var dir = Directory.CreateTempSubdirectory("wily-dump-pipe-").FullName;
        try
        {
            var pipe = Path.Combine(dir, "nodes");
            // Waiting for the command to exit ensures that the pipe exists before the dump is
            // aimed at it.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
            var (rt, _) = InputProbe.Scene();
            var lines = new List<string>();
            var sink = new Sink(lines, pipe);
            Log.AddSink(sink);
            try { NodeDump.Write(rt, pipe); }
            finally { Log.RemoveSink(sink); }
            Assert.Contains("not a file", Assert.Single(lines));
            // The pipe is still the sole entry, so no half-made dump was left beside it.
            Assert.Equal(new[] { "nodes" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
            Assert.Equal(0, new FileInfo(pipe).Length);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Keeps just the lines that hold the fragment, here the pipe's path. Log is shared by the
    /// process, and a line from elsewhere would break the check for a single one.
    /// </summary>
    sealed class Sink(List<string> lines, string fragment) : ILogSink
    {
        public void Write(LogLevel level, string message) { if (message.Contains(fragment)) lock (lines) lines.Add(message); }
    }

    [Theory]
    [InlineData("Dog", "Hands")]        // a bare name: the first of it
    [InlineData("Wall/Dog", "Wall")]    // the end of a path tells nodes of one name apart
    [InlineData("Level/Wall/Dog", "Wall")]
    [InlineData("Hands/Dog", "Hands")]
    public void A_script_names_a_node_by_its_name_or_by_the_end_of_its_path(string name, string parent)
    {
        var rt = new Runtime();
        var level = new Node("Level");
        // Builds Level/Hands/Dog and then Level/Wall/Dog. The order matters: the bare name "Dog"
        // has to give the one under Hands, which is made first.
        foreach (var p in new[] { "Hands", "Wall" }) new Node("Dog", new Node(p, level));
        Assert.Equal(parent, NodeLocator.Find(rt, name)!.Parent!.Name);
        // The last part of a path is not enough: a Dog exists, but none under Sky, and no Dog has
        // a Tail.
        Assert.Null(NodeLocator.Find(rt, "Sky/Dog"));
        Assert.Null(NodeLocator.Find(rt, "Wall/Dog/Tail"));
    }
}
