/*
 * Plugs a ContentSceneSource into a Runtime and checks which scenes it offers and what loading
 * them builds. Each load is requested by name and followed by one Step before the result is
 * checked. HookProbe.Journal records the lifecycle hooks in the order they ran, which shows when
 * objects were wired and enabled.
 */
using Wily.Engine;

using static Wily.Engine.Tests.Authoring.TestTypes;

namespace Wily.Engine.Tests.Authoring;

public class ContentSceneSourceTests
{
    [Fact]
    public void Scenes_build_from_content_with_every_creation_and_enable_hook_inside_the_load()
    {
        var rt = Fixtures.Runtime();
        rt.Scenes.Source = new ContentSceneSource(rt.Content!);
        Assert.Equal(new[] { "Alpha", "Beta", "Broken" }, rt.Scenes.Source.SceneNames);

        rt.Scenes.LoadScene("Alpha");
        rt.Step(0.01);
        var alpha = rt.Scenes.ActiveScene;
        Assert.Equal("Alpha", alpha.Name);
        Assert.Equal(new[] { "Manager", "Canvas" }, alpha.Roots.Select(r => r.Name));
        // A cross-root reference was set before the first creation hook ran.
        Assert.Equal(new[] { "manager:awake(peer=Popup)", "manager:enable", "popup:awake(peer=none)", "popup:enable" },
            HookProbe.Journal.Take(4));

        // The journal is shared by all probes, so Alpha's entries are cleared before Beta adds its
        // own.
        HookProbe.Journal.Clear();
        rt.Scenes.LoadScene("Beta", LoadSceneMode.Additive);
        rt.Step(0.01);
        var beta = rt.Scenes.GetSceneByName("Beta")!;
        Assert.Equal("BetaCoin", Assert.Single(beta.Roots).Name); // the pool's root moved to the persistent scene
        Assert.Equal("Pools", Assert.Single(rt.Scenes.PersistentScene.Roots).Name);
        Assert.Contains("coin:awake(peer=none)", HookProbe.Journal);
        // An additive load adds Beta without making it the active scene.
        Assert.Same(alpha, rt.Scenes.ActiveScene);
    }

    [Fact]
    public void A_broken_scene_builds_nothing_and_logs_its_fault()
    {
        var rt = Fixtures.Runtime();
        rt.Scenes.Source = new ContentSceneSource(rt.Content!);
        using var log = new LogCapture();
        rt.Scenes.LoadScene("Broken");
        rt.Step(0.01);
        // One unknown field, totl, is enough to keep the entire scene from being built, and no
        // hook may have run.
        Assert.Empty(rt.Scenes.ActiveScene.Roots);
        Assert.Empty(HookProbe.Journal);
        Assert.Contains("scenes/Broken.json: node Bad, field Counter.totl", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_missing_scene_list_gives_no_scenes()
    {
        var rt = new Runtime();
        using var log = new LogCapture();
        // The store is rooted one folder too deep, so the scene list is not found there; the
        // source is still created, with an empty list.
        var source = new ContentSceneSource(new ContentStore(Path.Combine(Fixtures.Dir, "t")));
        Assert.Empty(source.SceneNames);
        Assert.Contains("scenes/scenes.json: file not found", Assert.Single(log.Errors));
    }
}
