/*
 * Exercises a runtime's scene loading and unloading, node look-ups, and the calls that reach
 * components on pause, focus and quit. Source builds one root per scene, named after it, so
 * FindNode tells whether that scene is there. Hooks keeps its callbacks in order of arrival. Nodes
 * are made without naming a runtime, so Make has to run before the first new Node. Loads and
 * unloads are only requests until the next Step.
 */
using Wily.Engine;

namespace Wily.Engine.Tests.Scenes;

public class SceneManagerTests
{
    sealed class Source : ISceneSource
    {
        public IReadOnlyList<string> SceneNames { get; } = new[] { "A", "B" };
        /// <summary>
        /// The scene argument is not used: the new root finds its scene by itself, and A-root later
        /// goes away with scene A.
        /// </summary>
        public void Build(string sceneName, Scene scene) => new Node(sceneName + "-root");
    }

    sealed class Hooks : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
        protected internal override void OnApplicationQuit() => Calls.Add("quit");
        protected internal override void OnApplicationPause(bool p) => Calls.Add("pause " + p);
        protected internal override void OnApplicationFocus(bool f) => Calls.Add("focus " + f);
    }

    /// <summary>
    /// The nested initializer sets Source on the Scenes object the runtime already has; it does not
    /// put a new one in its place.
    /// </summary>
    static Runtime Make() => new() { Scenes = { Source = new Source() } };

    [Fact]
    public void A_load_happens_next_frame_single_replaces_and_additive_keeps_the_active_scene()
    {
        var rt = Make();
        // Index 0 is "A", the first of SceneNames.
        rt.Scenes.LoadScene(0);
        Assert.Null(rt.Scenes.FindNode("A-root"));
        rt.Step(0.01);
        Assert.Equal("A", rt.Scenes.ActiveScene.Name);
        rt.Scenes.LoadScene("B", LoadSceneMode.Additive);
        rt.Step(0.01);
        Assert.Equal(new[] { "A", "B" }, rt.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("A", rt.Scenes.ActiveScene.Name);
        var made = new Node("by-code");
        Assert.Equal("A", made.Scene.Name); // code-made roots go to the active scene

        Assert.True(rt.Scenes.UnloadSceneAsync("A"));
        Assert.NotNull(rt.Scenes.FindNode("A-root")); // not before the next frame
        rt.Step(0.01);
        Assert.Null(rt.Scenes.FindNode("A-root"));
        // The code-made node belonged to A, so it goes with that scene although Build did not make
        // it.
        Assert.True(made.IsDestroyed);
        Assert.Equal("B", rt.Scenes.ActiveScene.Name);
        Assert.False(rt.Scenes.UnloadSceneAsync("B")); // the last loaded scene stays
    }

    [Fact]
    public void A_persistent_root_survives_a_single_load_and_a_child_cannot_be_kept_alone()
    {
        var rt = Make();
        rt.Scenes.LoadScene("A");
        rt.Step(0.01);
        var keep = new Node("keep");
        var child = new Node("child", keep);
        var hooks = child.AddComponent<Hooks>();
        rt.Scenes.DontDestroyOnLoad(keep);
        rt.Scenes.DontDestroyOnLoad(child); // only a warning
        var gone = new Node("gone");
        rt.Scenes.LoadScene("B");
        rt.Step(0.01);
        Assert.True(gone.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Same(keep, child.Parent);
        // An empty list shows that the child of a kept root was neither disabled nor destroyed on
        // the way to B.
        Assert.Empty(hooks.Calls);
        Assert.NotNull(rt.Scenes.FindFirst<Hooks>());
    }

    [Fact]
    public void Pause_focus_and_quit_reach_live_components_and_quit_tears_everything_down()
    {
        var rt = Make();
        var h = new Node("n").AddComponent<Hooks>();
        rt.SetPaused(true);
        rt.SetFocused(false);
        rt.Quit();
        // Quit comes first while the component is still enabled, then the usual disable and
        // destroy.
        Assert.Equal(new[] { "pause True", "focus False", "quit", "disable", "destroy" }, h.Calls);
        Assert.True(rt.QuitRequested);
    }

    [Fact]
    public void Look_ups_search_the_node_its_parents_and_its_children_and_skip_pending_destroys()
    {
        var rt = Make();
        var root = new Node("root") { Tag = "Ground", Layer = 3 };
        var mid = new Node("mid", root);
        var leaf = new Node("leaf", mid);
        var h = root.AddComponent<Hooks>();
        var deep = leaf.AddComponent<Hooks>();
        Assert.Same(deep, leaf.GetComponentInParent<Hooks>()); // the node itself first
        Assert.Same(h, mid.GetComponentInParent<Hooks>());
        Assert.Same(h, root.GetComponentInChildren<Hooks>());
        Assert.Equal(2, root.GetComponentsInChildren<Hooks>().Length);
        Assert.Same(leaf, root.Find("mid/leaf"));
        Assert.Same(root, leaf.Find("../.."));
        // This switches off leaf as well, though its own flag is untouched, so the search below
        // finds nothing.
        mid.SetActive(false);
        Assert.Empty(mid.GetComponentsInChildren<Hooks>());
        Assert.Equal(2, root.GetComponentsInChildren<Hooks>(includeInactive: true).Length);
        Node.Destroy(root);
        // No Step has run since Destroy: look-ups must skip the node at once.
        Assert.Null(rt.Scenes.FindFirst<Hooks>());
        Assert.False(deep.IsAlive());
    }
}
