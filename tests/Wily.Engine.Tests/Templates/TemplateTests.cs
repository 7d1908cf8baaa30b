/*
 * Checks how JSON templates become live nodes: field conversion, references, nesting, hooks, event
 * lists, caching and error reports. Every test starts with Fixtures.Runtime(), which creates a
 * runtime over a new content store and empties the static HookProbe.Journal; Templates.Load(path)
 * receives no runtime, so that call has to come first. Load then yields a template, and
 * Instantiate builds nodes from it or returns null after logging an error. Most expected values
 * come from the JSON fixtures, so a fixture and its assertions have to change together.
 */
using System.Numerics;
using Wily.Engine;

using static Wily.Engine.Tests.Authoring.TestTypes;

namespace Wily.Engine.Tests.Authoring;

public class TemplateTests
{
    [Fact]
    public void Every_supported_kind_of_field_is_set_and_references_may_point_forwards()
    {
        var rt = Fixtures.Runtime();
        var root = Templates.Load("t/sink.json").Instantiate();

        Assert.NotNull(root);
        Assert.Equal(("Sink", "Player", 3), (root!.Name, root.Tag, root.Layer));
        var rect = root.RectTransform!;
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f, 0)), (rect.anchorMin, rect.anchorMax, rect.pivot));
        Assert.Equal((new Vector2(10, 20), new Vector2(-40, -80)), (rect.anchoredPosition, rect.sizeDelta));
        Assert.Equal(new Vector3(2, 2, 1), rect.LocalScale);
        // Compared to three decimals because the angle comes back through floating-point rotation
        // maths.
        Assert.Equal(90, rect.LocalAngle, 3);
        Assert.Equal(5, rect.LocalPosition.Z);

        var near = root.Find("Near")!;
        Assert.Null(near.RectTransform);
        Assert.Equal(new Vector3(1, 2, 0), near.Transform.LocalPosition);
        Assert.Equal(new Vector3(3, 3, 1), near.Transform.LocalScale);
        Assert.Equal(45, near.Transform.LocalAngle, 3);

        var far = root.Find("Far")!;
        Assert.False(far.ActiveSelf);
        var s = root.GetComponent<KitchenSink>()!;
        Assert.Equal((false, "kind", 9), (s.Enabled, s.type, s.Settable));
        Assert.Equal((true, -7, 0.5f, 0.25, "hello"), (s.flag, s.count, s.ratio, s.precise, s.label));
        // Speed.Fast has the numeric value 2, the number that a field authored by number has to
        // hold to match.
        Assert.Equal((Speed.Fast, Speed.Fast), (s.mode, s.modeByNumber));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (s.offset, s.point));
        // A turn by θ about Z has Z = sin(θ/2) and W = cos(θ/2), so doubling atan2(Z, W) gives θ
        // back. Here both are about 0.7071, atan2 gives 45° and the result is 90°.
        Assert.Equal(90, 2 * MathF.Atan2(s.turn.Z, s.turn.W) * 180 / MathF.PI, 3);
        // Alpha is a byte scaled by 255: 128 / 255 is about 0.502, not exactly 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), s.tint);
        Assert.Equal(new Color(0, 1, 0, 1), s.tintArray);
        Assert.Equal(new[] { 1, 2, 3 }, s.numbers);
        Assert.Equal(new[] { "a", "b" }, s.names);
        Assert.Equal((2.5f, "jump"), (s.step.at, s.step.what));
        // Assert.Single checks that the list has one element and returns it, so this also proves
        // that a node reference inside a list element resolves to the very node in the tree.
        Assert.Same(far, Assert.Single(s.steps).where);
        Assert.Same(far, s.far);
        Assert.Same(root, s.self);
        Assert.Same(far.GetComponent<Image>(), s.farImage);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), s.farImage!.color);
        Assert.Same(far.GetComponent<Counter>(), s.counter);
        // The field is typed as the interface ICountable, yet has to hold the same component
        // instance as the Counter field.
        Assert.Same(s.counter, s.target);
        Assert.Equal(new[] { far, root }, s.targets);
        Assert.Equal(("art/pic.svg", new Vector2(128, 64)), (s.picture!.Path, s.picture.Size));
        Assert.Equal("hello text\n", s.notes!.text);
        // Holds only because templates are cached per path and store; a second parse would give a
        // different object.
        Assert.Same(Templates.Load("t/button.json"), s.prefab);
        Assert.Equal(3, s.config!.levelCount);
    }

    /// <summary>
    /// Pairs a file with the start of its error: file, then node path from the root, then field
    /// path, with list indexes such as onClick[0]. Errors about a whole file, such as bad JSON or a
    /// missing file, have no node part. The texts are prefixes, so a message may go on after them.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "broken/unknown-field.json", "broken/unknown-field.json: node Root/Bird, field Counter.totl: Counter has no public field" },
        { "broken/wrong-type.json", "broken/wrong-type.json: node Root/Bird, field Counter.total: expected a whole number, got \"many\"" },
        { "broken/broken-ref.json", "broken/broken-ref.json: node Root/Bird, field KitchenSink.far: no node at path 'GuideHnd'" },
        { "broken/unknown-type.json", "broken/unknown-type.json: node Root/Bird, field NoSuchThing: unknown component type 'NoSuchThing'" },
        { "broken/bad-listener.json", "broken/bad-listener.json: node Root/Bird, field Button.onClick[0].component: no Counter on node 'Root'" },
        { "broken/bad-nested.json", "broken/bad-nested.json: node Root/Bird/Button, field override.Image.colour: Image has no public field" },
        { "broken/bad-event-arg.json", "broken/bad-event-arg.json: node Root/Bird, field KitchenSink.onValue[0].op: Say takes a String but the event passes a Int32" },
        { "broken/bad-json.json", "broken/bad-json.json: bad JSON at line 1" },
        { "t/self-nest.json", "t/self-nest.json: node Loop, field template: 't/self-nest.json' contains itself" },
        { "t/absent.json", "t/absent.json: file not found" },
    };

    /// <summary>
    /// Runs each broken file twice, under a parent and at the scene root, because leftovers would
    /// show up in different places: in the parent's children or among the scene's roots.
    /// </summary>
    [Theory, MemberData(nameof(BrokenFiles))]
    public void A_broken_template_names_file_node_and_field_and_leaves_nothing_behind(string file, string message)
    {
        var rt = Fixtures.Runtime();
        var parent = new Node("Parent");
        using var log = new LogCapture();

        Assert.Null(Templates.Load(file).Instantiate(parent));
        Assert.Null(Templates.Load(file).Instantiate());

        // One error for each of the two attempts: a failure is neither reported twice within an
        // attempt nor silenced the second time.
        Assert.Equal(2, log.Errors.Count);
        Assert.StartsWith(message, log.Errors[0]);
        Assert.Empty(parent.Children);
        // The parent is itself a root of the active scene, so it is the one root allowed to
        // remain.
        Assert.Equal(new[] { parent }, rt.Scenes.ActiveScene.Roots);
        Assert.Empty(HookProbe.Journal);
    }

    [Fact]
    public void Instantiating_under_a_parent_runs_the_subtrees_creation_and_enable_hooks_inside_the_call_with_fields_set()
    {
        var rt = Fixtures.Runtime();
        var parent = new Node("Parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);

        var top = Templates.Load("t/hooks.json").Instantiate(parent)!;

        Assert.Same(parent, top.Parent);
        Assert.Equal(new Vector3(100, 0, 0), top.Transform.Position); // local transform kept
        // Pins the hook order: parents before children, components in order on a node, and enable
        // directly after awake for the same component. The first awake already sees its peer
        // Child, a node further down the tree, so references have to be set before the first hook
        // runs.
        Assert.Equal(new[]
        {
            "top-a:awake(peer=Child)", "top-a:enable", "top-b:awake(peer=none)", "top-b:enable",
            "child:awake(peer=Parent)", "child:enable", "grandchild:awake(peer=Top)", "grandchild:enable",
        }, HookProbe.Journal);
        // Start is not part of instantiation; it waits for the next step, when the four live
        // probes log it once each.
        rt.Step(0.01);
        Assert.Equal(4, HookProbe.Journal.Count(j => j.EndsWith(":start")));
        Assert.DoesNotContain(HookProbe.Journal, j => j.StartsWith("off:"));
    }

    [Fact]
    public void Instantiating_under_an_inactive_parent_defers_every_hook_to_its_activation()
    {
        var rt = Fixtures.Runtime();
        var parent = new Node("Parent");
        parent.SetActive(false);
        // The new node's own flag stays true although its parent is inactive, so the hooks wait on
        // the state of the whole parent chain and not on ActiveSelf alone.
        var top = Templates.Load("t/hooks.json").Instantiate(parent)!;
        Assert.True(top.ActiveSelf);
        Assert.Empty(HookProbe.Journal);
        parent.SetActive(true);
        // Four probes log awake and enable, 4 × 2 = 8. No start is among them because the runtime
        // has not stepped.
        Assert.Equal(8, HookProbe.Journal.Count);
    }

    [Fact]
    public void Authored_event_lists_call_node_operations_and_component_methods()
    {
        var rt = Fixtures.Runtime();
        var root = Templates.Load("t/events.json").Instantiate()!;
        var counter = root.Find("Box")!.GetComponent<Counter>()!;

        root.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(root.Find("Hand")!.ActiveSelf);
        // The total starts at 0 and changes through Counter's methods, so 105 is the sum of what
        // the authored listeners added in one click.
        Assert.Equal(105, counter.total);

        var sink = root.GetComponent<KitchenSink>()!;
        Assert.Equal(0, sink.onNothing.ListenerCount); // null keeps the default
        Assert.Empty(sink.numbers);
        sink.onValue.Invoke(3); // no stored argument: the event's own
        // The event's 3 is added to the 105 left by the click, giving 108.
        Assert.Equal(108, counter.total);
    }

    [Fact]
    public void Each_instantiation_builds_fresh_nodes_from_one_parse()
    {
        var rt = Fixtures.Runtime();
        var t = Templates.Load("t/events.json");
        var a = t.Instantiate()!;
        var b = t.Instantiate()!;
        // Clicks only the first copy. The second has to keep its total of 0 and its active Hand,
        // which fails if the two share nodes or if listeners point into the wrong copy.
        a.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(105, a.Find("Box")!.GetComponent<Counter>()!.total);
        Assert.Equal(0, b.Find("Box")!.GetComponent<Counter>()!.total);
        Assert.True(b.Find("Hand")!.ActiveSelf);
    }

    [Fact]
    public void A_nested_template_takes_the_childs_name_rect_active_flag_and_overrides()
    {
        var rt = Fixtures.Runtime();
        var outer = Templates.Load("t/outer.json").Instantiate()!;

        var btn = outer.Find("btnPause")!;
        Assert.Equal(new Vector2(5, 6), btn.RectTransform!.anchoredPosition);
        Assert.Equal(new Vector2(200, 100), btn.RectTransform.sizeDelta); // from the nested file
        Assert.Equal(new Color(0, 1, 0, 1), btn.GetComponent<Image>()!.color);
        Assert.Equal("art/pic.svg", btn.Find("Icon")!.GetComponent<Image>()!.sprite!.Path);
        btn.GetComponent<Button>()!.onClick.Invoke(); // override paths are relative to the file that holds them
        // The override's listener reaches the Counter on the outer root, which a path resolved
        // inside the nested button could not do.
        Assert.Equal(1, outer.GetComponent<Counter>()!.total);

        // The second child keeps the name Button and has no sprite on its Icon, so the overrides
        // given to btnPause did not leak into it.
        var plain = outer.Children[1];
        Assert.Equal("Button", plain.Name);
        Assert.False(plain.ActiveSelf);
        Assert.Null(plain.Find("Icon")!.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Instantiate_with_a_pose_places_the_root_before_its_hooks_run()
    {
        var rt = Fixtures.Runtime();
        var parent = new Node("Parent");
        parent.Transform.LocalPosition = new Vector3(1, 1, 0);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var root = Templates.Load("t/pooled.json").Instantiate(new Vector3(3, 4, 0), rot, parent)!;
        // The pose is in world space: (3, 4, 0) less the parent's (1, 1, 0) leaves (2, 3, 0) as
        // the local position.
        Assert.Equal(new Vector3(2, 3, 0), root.Transform.LocalPosition);
        Assert.Equal(90, root.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void PeekRoot_reads_plain_fields_without_building_or_resolving_references()
    {
        var rt = Fixtures.Runtime();
        // Baseline for the later comparison, which proves that peeking adds no root to the scene.
        var roots = rt.Scenes.ActiveScene.Roots.Count;

        var peeked = Templates.Load("t/level.json").PeekRoot<KitchenSink>();

        Assert.NotNull(peeked);
        Assert.Equal((7, "seven"), (peeked!.count, peeked.label));
        // The peeked component is detached: plain values are filled in, but references stay null
        // and it belongs to no node.
        Assert.Null(peeked.far);
        Assert.Null(peeked.Node);
        Assert.Equal(roots, rt.Scenes.ActiveScene.Roots.Count);
        // Starts capturing only now, so the single expected error has to come from the failed peek
        // below.
        using var log = new LogCapture();
        Assert.Null(Templates.Load("t/level.json").PeekRoot<Counter>());
        Assert.Contains("the root has no Counter", Assert.Single(log.Errors));
    }

    [Fact]
    public void Templates_are_cached_per_path_and_store()
    {
        var rt = Fixtures.Runtime();
        // Both spellings have to reduce to one cache key, so the leading "./" makes no difference.
        Assert.Same(Templates.Load("t/events.json"), Templates.Load("./t/events.json"));
        // The second store reads the same directory, yet gives another object: the cache separates
        // stores by instance, not by folder.
        Assert.NotSame(Templates.Load("t/events.json"), Templates.Load(new ContentStore(Fixtures.Dir), "t/events.json"));
    }

    [Fact]
    public void ValidateAll_reports_each_broken_file_once_and_leaves_the_scene_empty()
    {
        var rt = Fixtures.Runtime();
        var errors = Templates.ValidateAll(rt.Content!);
        // Cuts an error at its first colon to get the file, so "t/self-nest.json: node Loop" gives
        // "t/self-nest.json". An error without a colon would make the range throw.
        var files = errors.Select(e => e[..e.IndexOf(':')]).ToList();
        // Compares order and count too, so a file reported twice fails. A new broken fixture has
        // to be added here at its sorted place. The absent file from BrokenFiles is not listed, as
        // validation only meets files that exist.
        Assert.Equal(new[]
        {
            "broken/bad-event-arg.json", "broken/bad-json.json", "broken/bad-listener.json", "broken/bad-nested.json", "broken/broken-ref.json",
            "broken/missing-asset.json", "broken/unknown-field.json", "broken/unknown-type.json", "broken/wrong-type.json",
            "scenes/Broken.json", "t/self-nest.json",
        }, files);
        Assert.Empty(rt.Scenes.ActiveScene.Roots);
        Assert.Empty(HookProbe.Journal);
    }
}
