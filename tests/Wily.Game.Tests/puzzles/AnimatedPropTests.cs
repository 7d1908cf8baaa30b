/*
 * Checks how skeleton props move from their idle to their finish animation when a level is won.
 * Each test builds a node with a skeleton, adds the control under test, and reads track 0 of the
 * player to see which entry runs, whether it loops and how far it is. Wins come either from a
 * direct OnWin call or from the level's victory event, which the skeleton managers listen to.
 * Comparing entries by reference tells a running animation from a restarted one of the same name.
 */
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>The animated props' idle and finish, with the shared example skeleton ("animation" 1 s loop, "finish" 1.3 s).</summary>
public class AnimatedPropTests : GameTestBase
{
    /// <summary>
    /// The content store must be in place before a test loads the skeleton.
    /// </summary>
    public AnimatedPropTests() { rt.Content = ContentStore.Locate(); }

    Node Canvas()
    {
        var n = new Node("Canvas", rect: true);
        n.AddComponent<Canvas>();
        return n;
    }

    /// <summary>
    /// The skeleton is assigned here, before the caller adds a control, so the control finds a
    /// player ready for its idle.
    /// </summary>
    SkeletonImage Image(Node parent, string name = "Prop")
    {
        var n = new Node(name, parent, rect: true);
        var image = n.AddComponent<SkeletonImage>();
        image.skeletonAsset = SkeletonAsset.Load("skeletons/shared/star.json");
        return image;
    }

    [Fact]
    public void A_ui_prop_idles_at_its_speed_and_finishes_once_on_the_first_win_only()
    {
        var image = Image(Canvas());
        var prop = image.Node.AddComponent<UiSkeletonControlBase>();
        Assert.Same(image, prop.anim);
        Assert.False(prop.isWin);
        var idle = image.Player!.GetCurrent(0)!;
        Assert.Equal(("animation", true), (idle.Name, idle.Loop));
        Assert.Equal(2f, image.timeScale);

        Seconds(0.25);
        // At time scale 2, a quarter of a second moves the track by 0.5.
        Assert.Equal(0.5f, idle.TrackTime, 2);

        prop.OnWin();
        var finish = image.Player.GetCurrent(0)!;
        Assert.Equal(("finish", false), (finish.Name, finish.Loop));
        Assert.True(prop.isWin);
        Seconds(0.2);
        prop.OnWin();
        Assert.Same(finish, image.Player.GetCurrent(0));
        // The track is at 0.2 s times 2, so 0.4; a restart by the second win would have put it
        // back to 0.
        Assert.Equal(0.4f, finish.TrackTime, 2);
        // One more second takes the track to 2.4, past the 1.3 s of the finish.
        Seconds(1);
        Assert.True(finish.IsComplete); // and it holds its last frame
        Assert.Same(finish, image.Player.GetCurrent(0));
    }

    /// <summary>
    /// Unlike the UI prop, this control starts a new entry at time 0 on each win, even while the
    /// last finish is still running.
    /// </summary>
    [Fact]
    public void A_world_prop_restarts_its_finish_on_every_win()
    {
        var node = new Node("Robot");
        var sprite = node.AddComponent<SkeletonSprite>();
        sprite.skeletonAsset = SkeletonAsset.Load("skeletons/shared/star.json");
        var prop = node.AddComponent<ObjSpriteControlBase>();
        Assert.Equal("animation", sprite.Player!.GetCurrent(0)!.Name);
        prop.OnWin();
        var first = sprite.Player.GetCurrent(0)!;
        Assert.Equal(("finish", false), (first.Name, first.Loop));
        Seconds(0.3);
        prop.OnWin();
        var second = sprite.Player.GetCurrent(0)!;
        Assert.NotSame(first, second);
        Assert.Equal(0f, second.TrackTime);
    }

    [Fact]
    public void A_prop_without_a_skeleton_or_with_an_unknown_animation_logs_and_carries_on()
    {
        var errors = new List<string>();
        var sink = new Sink(errors);
        Log.AddSink(sink);
        try
        {
            // With no skeleton to play, the win is still recorded in isWin and the lack is only
            // logged.
            var bare = new Node("Bare", Canvas(), rect: true).AddComponent<UiSkeletonControlBase>();
            bare.OnWin();
            Assert.True(bare.isWin);
            var image = Image(Canvas());
            var prop = image.Node.AddComponent<UiSkeletonControlBase>();
            prop.finish = "dance";
            prop.OnWin();
            // An unknown finish name leaves the idle running instead of emptying the track.
            Assert.Equal("animation", image.Player!.GetCurrent(0)!.Name);
        }
        finally { Log.RemoveSink(sink); }
        Assert.Contains(errors, e => e.Contains("Bare") && e.Contains("no skeleton"));
        Assert.Contains(errors, e => e.Contains("dance"));
    }

    [Fact]
    public void The_skeleton_manager_idles_outside_a_level_and_plays_its_victory_when_the_level_is_won()
    {
        // This image has no LevelItem above it, so its manager has no victory to listen to and
        // must stay idle after the win.
        var outside = Image(Canvas(), "Alone");
        var lone = outside.Node.AddComponent<UISkeletonManager>();
        lone.skeleton = outside;

        var level = new Node("Level", rect: true).AddComponent<LevelItem>();
        level.Node.AddComponent<Canvas>();
        var inside = Image(level.Node, "Cat");
        var manager = inside.Node.AddComponent<UISkeletonManager>();
        manager.skeleton = inside;
        var still = Image(level.Node, "Still");
        var quiet = still.Node.AddComponent<UISkeletonManager>();
        quiet.skeleton = still;
        // Set before the first frame, so the track stays empty until the victory fills it.
        quiet.isPlayIdleOnStart = false;
        Frames(2);

        Assert.Equal(("animation", true), (outside.Player!.GetCurrent(0)!.Name, outside.Player.GetCurrent(0)!.Loop));
        Assert.Equal("animation", inside.Player!.GetCurrent(0)!.Name);
        Assert.Null(still.Player!.GetCurrent(0));

        level.OnVictoryEvent.Invoke();
        // The manager loops the finish, where the two controls above play it once.
        Assert.Equal(("finish", true), (inside.Player.GetCurrent(0)!.Name, inside.Player.GetCurrent(0)!.Loop));
        Assert.Equal("finish", still.Player.GetCurrent(0)!.Name);
        Assert.Equal("animation", outside.Player.GetCurrent(0)!.Name);

        // A prop destroyed before the win is no longer called.
        Node.Destroy(inside.Node);
        Frames(1);
        // Read before the second Invoke. Of the two managers in the level only the one on "Still"
        // is left after the destruction, and the one outside never added a listener, hence 1.
        int before = level.OnVictoryEvent.ListenerCount;
        level.OnVictoryEvent.Invoke();
        Assert.Equal(1, before);
    }

    sealed class Sink(List<string> errors) : ILogSink
    {
        /// <summary>
        /// Keeps errors only; the lock guards the list should messages come from more than one
        /// thread.
        /// </summary>
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) lock (errors) errors.Add(message); }
    }
}
