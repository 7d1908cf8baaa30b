/*
 * Builds a small content folder on disk for each test, writes JSON files into it and checks the
 * compactor's report on them: the rewritten text, the list of dropped defaults and the error.
 * xUnit creates the class anew for each test, so the constructor and Dispose give each one its own
 * folder and reset the engine's singletons around it. A file has to be written with Write before
 * Run can report on it.
 */
using Wily.ContentFormat;
using Wily.Engine;

namespace Wily.Game.Tests.content;

/// <summary>The compactor drops what the loader would use anyway, keeps the rest and the comments, and is stable.</summary>
public sealed class ContentFormatTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wily-format").FullName;
    readonly ContentStore store;

    public ContentFormatTests()
    {
        SingletonRegistry.ResetAll();
        store = new ContentStore(root);
        _ = new Runtime { Content = store };
        // The shared template for the nesting test. Its root is inactive, the opposite of the
        // engine's default, so the two possible bases of comparison give different answers.
        Write("prefabs/round.json", """
            { "name": "Round", "active": false, "rect": { "size": [140, 140] },
              "components": [{ "type": "Image", "raycastTarget": false }] }
            """);
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        // A folder that is still in use must not fail a test that has passed, so an IOException is
        // dropped here.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        // WriteAllText does not create folders, so "prefabs" has to be made first. For a file
        // directly under the root this does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Each run gets its own store, so a second run sees the text now on disk and nothing kept from
    /// the first.
    /// </summary>
    FileReport Run(string path) => new Compactor(new ContentStore(root)).Run(path);

    [Fact]
    public void Defaults_go_comments_stay_short_arrays_join_one_line_and_a_second_run_changes_nothing()
    {
        Write("t.json", """
            // A test template.
            {
              "name": "t",
              "active": true,
              "rect": {
                "anchorMin": [0.5, 0.5],
                "pivot": [
                  0,
                  1
                ],
                // where it sits
                "pos": [0, 0],
                "size": [300, 200]
              },
              "components": [
                { "type": "Image", "raycastTarget": true, "color": "#FF0000" },
                { "type": "BoxCollider2D", "isTrigger": false, "size": [300, 200] }
              ],
              "children": [
                { "name": "Node", "transform": { "pos": [0, 0, 0], "scale": [1, 1] } },
                { "name": "Kept", "rect": { "anchorMin": [0.5, 0.5] } }
              ]
            }
            """);
        var first = Run("t.json");
        Assert.Null(first.Error);
        // The order counts too: a node's own members, its rect, its components, then its children.
        // The pivot [0, 1] and the collider's size are absent because they are kept.
        Assert.Equal(new[]
        {
            "(root).name", "(root).active", "(root) rect.anchorMin", "(root) rect.pos", "(root) Image.raycastTarget",
            "(root) BoxCollider2D.isTrigger", "Node.name", "Node transform.pos", "Node transform.scale", "Kept rect.anchorMin",
        }, first.Defaults);
        var text = first.Result!;
        Assert.Contains("// A test template.", text);
        Assert.Contains("// where it sits", text); // the dropped member's comment moves to the next one
        Assert.Contains("\"pivot\": [0, 1]", text);
        Assert.Contains("\"size\": [300, 200] }", text); // the box keeps its size: the rect's pivot is not centred
        Assert.Contains("{ \"name\": \"Kept\", \"rect\": {} }", text); // an empty rect still makes a UI node
        // Both members of Node's transform were defaults, and the emptied object goes with them,
        // unlike Kept's empty rect.
        Assert.DoesNotContain("\"transform\"", text);

        File.WriteAllText(Path.Combine(root, "t.json"), text);
        var second = Run("t.json");
        Assert.Empty(second.Defaults);
        Assert.Equal(text, second.Result);
    }

    [Fact]
    public void A_nested_template_is_compared_with_its_own_root_not_with_the_engine_defaults()
    {
        Write("n.json", """
            { "children": [
                { "template": "prefabs/round.json", "name": "Round", "active": false, "rect": { "size": [140, 140] } },
                { "template": "prefabs/round.json", "name": "Shown", "active": true, "rect": { "size": [100, 100] },
                  "override": {} }
              ] }
            """);
        var r = Run("n.json");
        Assert.Null(r.Error);
        // Round repeats its template's three values, so they go, even "active": false. Shown keeps
        // "active": true, although that is the engine's default, because its template says false.
        Assert.Equal(new[] { "Round.name", "Round.active", "Round rect.size" }, r.Defaults);
        Assert.Contains("{ \"template\": \"prefabs/round.json\" }", r.Result);
        // The node's closing brace directly after the rect shows that the empty override is gone
        // as well, though it is not listed among the defaults.
        Assert.Contains("\"name\": \"Shown\", \"active\": true, \"rect\": { \"size\": [100, 100] } }", r.Result);
    }

    [Fact]
    public void A_broken_file_is_left_alone_with_its_error_and_a_config_is_not_touched()
    {
        Write("broken.json", """{ "name": "x", "components": [{ "type": "NoSuchComponent" }] }""");
        Write("config.json", """{ "type": "LevelConfig", "mainLevelArray": [] }""");
        var broken = Run("broken.json");
        Assert.Null(broken.Result);
        Assert.Contains("NoSuchComponent", broken.Error);
        // A reference to a picture that does not load is not a default to drop: the file stays as it is.
        Write("missing.json", """{ "name": "x", "rect": {}, "components": [{ "type": "Image", "sprite": "art/none.svg" }] }""");
        var missing = Run("missing.json");
        Assert.Null(missing.Result);
        Assert.Contains("art/none.svg", missing.Error);
        // A config gives neither text nor error, which tells it apart from a refused file, where
        // the error is set.
        var config = Run("config.json");
        Assert.Null(config.Result);
        Assert.Null(config.Error);
    }
}
