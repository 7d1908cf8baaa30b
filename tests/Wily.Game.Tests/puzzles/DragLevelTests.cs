/*
 * Checks the rules that decide right, wrong and won in the drag and swap levels, by dragging props
 * through simulated input and then reading positions, events and the judge components' own lists.
 * Main levels open through InLevel, while small fixture levels open through PlayFixture under the
 * numbers 94 to 96. Px turns canvas offsets into script coordinates, and Near compares the
 * resulting anchored positions. The waits in the scripts matter: some let a glide finish, others
 * stop on purpose in the middle of a pause or an animation.
 */
using System.Numerics;
using Wily.Engine;
using static Wily.Game.Tests.puzzles.RouterTests;

namespace Wily.Game.Tests.puzzles;

/// <summary>The judges of the drag levels 17, 19, 20 and 25 and of the swap-to-solve base, played through input.</summary>
public class DragLevelTests
{
    static GameHarness InLevel(int level) => GameHarness.InMainLevel(level);

    static Node N(GameHarness g, string name) => NodeLocator.Find(g.rt, name)!;
    /// <summary>
    /// Counts the wrong sounds since the harness started, so a test that may already have heard
    /// some takes the count first and compares the difference.
    /// </summary>
    static int Wrongs(GameHarness g) => g.events.Count(e => e.Type == "sound" && e.Fields["audioType"]?.ToString() == "CLICK_WRONG");
    static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    // ---- the swap-to-solve base ----

    [Fact]
    public void A_swap_level_that_starts_solved_does_not_win_until_it_is_broken_and_solved_again()
    {
        using var g = PlayFixture("levels/solved-swap.json", 94);
        // Three idle seconds show that a solved start alone is no win; the two drags below then
        // break the order and restore it.
        g.Seconds(3);
        Assert.False(g.Has("level_won"));
        g.Play($"drag @SwapA {Px(300, 0)} 0.4\nwait 0.8");   // now both are wrong
        Assert.False(g.Has("level_won"));
        g.Play($"drag @SwapA {Px(-300, 0)} 0.4\nwait 0.8");  // and right again
        Assert.True(g.Has("level_won", "level", 94));
    }

    /// <summary>
    /// A check that every prop is right holds trivially for an empty set, so this level could win
    /// by itself. It must log an error instead.
    /// </summary>
    [Fact]
    public void A_swap_level_with_nothing_to_judge_never_wins_and_says_why()
    {
        using var g = PlayFixture("levels/empty-swap.json", 95);
        g.Seconds(2);
        Assert.False(g.Has("level_won"));
        Assert.Contains(g.Errors, e => e.Contains("no swap props"));
    }

    // ---- level 17 ----

    const string Box = "540 1380";

    /// <summary>
    /// CheckBlock has two roles: a tap on it confirms the box's contents, while dragging it into
    /// the box makes it the fifth item. Here it is tapped with only four toys inside, which is a
    /// wrong answer.
    /// </summary>
    [Fact]
    public void Level17_a_confirm_with_four_toys_flashes_the_cross_and_sends_all_four_home_at_full_size()
    {
        using var g = InLevel(17);
        foreach (var toy in new[] { "Teddy", "Ball", "ToyCar", "Duck" }) g.Play($"drag @{toy} {Box} 0.5\nwait 0.2");
        // A toy taken into the box is shrunk to nothing, which is why the way home must restore
        // its scale as well as its position.
        Assert.Equal(Vector3.Zero, N(g, "Teddy").Transform.LocalScale);
        int before = Wrongs(g);
        // 0.35 seconds is timed to catch the cross near full size.
        g.Play("tap @CheckBlock\nwait 0.35");
        Assert.True(N(g, "FailMark").Transform.LocalScale.X > 0.9f);
        Assert.Equal(before + 1, Wrongs(g));
        g.Seconds(1.5);
        foreach (var (toy, x, y) in new[] { ("Teddy", -330f, 380f), ("Ball", -110f, 350f), ("ToyCar", 120f, 335f), ("Duck", 350f, 350f) })
        {
            Near(new Vector2(x, y), At(g, toy));
            Assert.Equal(Vector3.One, N(g, toy).Transform.LocalScale);
        }
        Near(new Vector2(300, 60), At(g, "CheckBlock"));
        Assert.Equal(Vector3.One, N(g, "CheckBlock").Transform.LocalScale);
        // The list must be emptied too, or the next attempt would start with four toys already
        // counted.
        Assert.Empty(LevelManager.Instance.LevelItem!.GetComponentInChildren<Level17Handle>()!.listItems);
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void Level17_exactly_five_win_without_a_confirm_a_toy_beside_the_box_goes_home_and_a_repeat_push_counts_once()
    {
        using var g = InLevel(17);
        var box = LevelManager.Instance.LevelItem!.GetComponentInChildren<Level17Handle>()!;
        // Same height as the box but 380 to the right of it, so only the horizontal miss sends the
        // toy home.
        g.Play($"drag @Teddy {Px(380, -420)} 0.5\nwait 0.5");  // beside the box
        Near(new Vector2(-330, 380), At(g, "Teddy"));
        Assert.Empty(box.listItems);
        g.Play($"drag @Teddy {Box} 0.5\nwait 0.2");
        // The same toy taken in again is still one toy.
        var teddy = N(g, "Teddy").GetComponent<UIDragToBox>()!;
        // Calls the judge directly, because a toy in the box has no size left to drag. The push is
        // accepted, yet the list keeps one entry; a duplicate would let four different toys reach
        // five.
        Assert.True(box.OnPushItem(teddy));
        Assert.Single(box.listItems);
        foreach (var toy in new[] { "Ball", "ToyCar", "Duck" }) g.Play($"drag @{toy} {Box} 0.5\nwait 0.2");
        Assert.Equal(4, box.listItems.Count);
        Assert.False(g.Has("level_won"));
        // The fifth item wins by itself, with no tap to confirm.
        g.Play($"drag @CheckBlock {Box} 0.5\nwait 0.1");
        Assert.Equal(5, box.listItems.Count);
        Assert.True(g.Until(() => g.Has("level_won", "level", 17), 1));
        // Zero over the whole run, so the drop beside the box made no wrong sound either.
        Assert.Equal(0, Wrongs(g));
    }

    // ---- level 19 ----

    static readonly string Bunny = Px(-320, 330), Bird = Px(0, 400), Dog = Px(320, 330);

    /// <summary>
    /// The set is judged when the third shadow is filled. The checks then follow a timeline from
    /// that drop: cross shown and input off at 0.05 s, input back by 0.3 s, hands home by 0.8 s,
    /// cross hidden by 1.8 s.
    /// </summary>
    [Fact]
    public void Level19_a_full_set_with_two_poses_swapped_shows_the_cross_holds_the_input_and_sends_all_three_home()
    {
        using var g = InLevel(19);
        g.Play($"drag @Hands/Bunny {Bird} 0.5\nwait 0.4\ndrag @Hands/Bird {Bunny} 0.5\nwait 0.4");
        int before = Wrongs(g);
        g.Play($"drag @Hands/Dog {Dog} 0.5\nwait 0.05");
        Assert.Equal(before + 1, Wrongs(g));
        Assert.True(N(g, "NoCross").ActiveSelf);
        Assert.False(g.rt.UI.Enabled);
        g.Seconds(0.25);
        Assert.True(g.rt.UI.Enabled);
        g.Seconds(0.5);
        Near(new Vector2(375, -470), At(g, "Hands/Bunny"));
        Near(new Vector2(125, -470), At(g, "Hands/Bird"));
        Near(new Vector2(-375, -470), At(g, "Hands/Dog"));
        Assert.Empty(LevelManager.Instance.LevelItem!.GetComponentInChildren<Level19Handle>()!.dic);
        g.Seconds(1);
        // Searches with inactive nodes included, since the cross is expected to be switched off by
        // now.
        Assert.False(g.rt.Scenes.AllNodes(includeInactive: true).First(n => n.Name == "NoCross").ActiveSelf); // gone after 1 s
        Assert.False(g.Has("level_won"));
    }

    [Theory]
    [InlineData("Hands/Hare", false)]    // two straight fingers: the look-alike
    [InlineData("Hands/Bunny", true)]    // one finger bent, like the flopped ear
    public void Level19_only_the_hand_with_the_bent_finger_makes_the_bunny(string bunnyHand, bool wins)
    {
        using var g = InLevel(19);
        g.Play($"drag @{bunnyHand} {Bunny} 0.5\nwait 0.4\ndrag @Hands/Bird {Bird} 0.5\nwait 0.4\ndrag @Hands/Dog {Dog} 0.5\nwait 0.8");
        Assert.Equal(wins, g.Has("level_won", "level", 19));
        // One wrong sound for three drops: the look-alike is not refused when it lands, only when
        // the full set is judged.
        Assert.Equal(wins ? 0 : 1, Wrongs(g));
        if (!wins) Near(new Vector2(-125, -470), At(g, "Hands/Hare"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Level19_a_pose_on_a_taken_shadow_sends_the_other_home_and_a_pose_on_bare_wall_frees_its_shadow()
    {
        using var g = InLevel(19);
        var judge = LevelManager.Instance.LevelItem!.GetComponentInChildren<Level19Handle>()!;
        // Both hands are dropped on the same shadow. The later one keeps it and the earlier one is
        // sent back, so the judge holds one entry, not two.
        g.Play($"drag @Hands/Dog {Bunny} 0.5\nwait 0.4\ndrag @Hands/Bunny {Bunny} 0.5\nwait 0.5");
        Near(new Vector2(-375, -470), At(g, "Hands/Dog"));
        Near(new Vector2(-320, 330), At(g, "Hands/Bunny"));
        Assert.Single(judge.dic);
        int before = Wrongs(g);
        g.Play($"drag @Hands/Bunny {Px(-300, -100)} 0.5\nwait 0.5");
        Assert.Equal(before + 1, Wrongs(g));
        Near(new Vector2(375, -470), At(g, "Hands/Bunny"));
        // The entry must go along with the hand, otherwise an empty shadow would still count as
        // filled.
        Assert.Empty(judge.dic);
    }

    /// <summary>
    /// The input is switched off for a moment after a wrong set. If switching it on again depended
    /// on the level surviving the pause, leaving at that point would lock the UI for good.
    /// </summary>
    [Fact]
    public void Level19_leaving_the_level_during_the_pause_after_a_wrong_set_leaves_the_ui_input_on()
    {
        using var g = InLevel(19);
        g.Play($"drag @Hands/Bunny {Bird} 0.5\nwait 0.4\ndrag @Hands/Bird {Bunny} 0.5\nwait 0.4\ndrag @Hands/Dog {Dog} 0.5\nwait 0.05");
        Assert.False(g.rt.UI.Enabled);
        LevelManager.Instance.Dispose();
        g.Seconds(0.5);
        Assert.True(g.rt.UI.Enabled);
    }

    // ---- level 20 ----

    [Fact]
    public void Level20_a_hat_on_bare_canvas_and_a_shoe_on_a_clown_go_back_and_nothing_is_won()
    {
        using var g = InLevel(20);
        g.Play($"drag @HatStar {Px(200, 0)} 0.5\nwait 0.1");
        g.Seconds(0.4);
        Near(new Vector2(330, 330), At(g, "HatStar"));
        // Stops 0.05 s after the release to catch the shoe above its home height of -620, which
        // tells a glide from a jump.
        g.Play($"drag @ShoesDots {Px(-330, -100)} 0.5\nwait 0.05");
        Assert.True(At(g, "ShoesDots").Y > -600); // gliding back, not there yet
        g.Seconds(0.5);
        Near(new Vector2(-330, -620), At(g, "ShoesDots"));
        Assert.False(g.Has("level_won"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Level20_a_hat_and_a_shoe_trade_places_and_rows_matched_by_pattern_do_not_win()
    {
        using var g = InLevel(20);
        // Both star pieces move to the left column and the dots shoes take the star shoes' place
        // on the right. Patterns now match in every column, but the middle hat and shoes are still
        // upside down.
        g.Play($"drag @HatStar {Px(-330, 330)} 0.5\nwait 0.6\ndrag @ShoesStar {Px(-330, -620)} 0.5\nwait 0.6");
        Near(new Vector2(-330, 330), At(g, "HatStar"));
        Near(new Vector2(330, -620), At(g, "ShoesDots"));
        g.Seconds(1);
        Assert.False(g.Has("level_won"));              // the striped clown wears his hat on his feet
        // Swaps across the rows: the shoes go up to 330 and the hat down to -620, which completes
        // the level.
        g.Play($"drag @ShoesStripes {Px(0, 330)} 0.5\nwait 0.6");
        Near(new Vector2(0, 330), At(g, "ShoesStripes"));
        Near(new Vector2(0, -620), At(g, "HatStripes"));
        Assert.True(g.Has("level_won", "level", 20));
        Assert.Empty(g.Errors);
    }

    // ---- slot props on the physics layer ----

    [Fact]
    public void A_slot_swap_puts_the_dropped_prop_in_its_place_and_a_right_prop_is_not_taken_out_again()
    {
        using var g = PlayFixture("levels/skin-swap.json", 96);
        g.Seconds(0.3);
        // These props are picked up by coordinates, not by name. Stripes starts in the left slot
        // and trades with Dots in the middle one, which makes Stripes right.
        g.Play($"drag {Px(-330, -620)} {Px(0, -620)} 0.5\nwait 0.7");
        var stripes = N(g, "Stripes").GetComponent<SkinItem>()!;
        Assert.True(stripes.isRight);
        Near(new Vector2(0, -620), At(g, "Stripes"));
        Near(new Vector2(-330, -620), At(g, "Dots"));
        // The dots dropped on the right stripes: no trade, back to their slot.
        g.Play($"drag {Px(-330, -620)} {Px(0, -620)} 0.5\nwait 0.7");
        Near(new Vector2(-330, -620), At(g, "Dots"));
        Near(new Vector2(0, -620), At(g, "Stripes"));
        // Dots leaves the left slot for the right one, and that last trade wins.
        g.Play($"drag {Px(-330, -620)} {Px(330, -620)} 0.5\nwait 0.9");
        Assert.True(g.Has("level_won", "level", 96));
    }

    // ---- level 25 ----

    [Fact]
    public void Level25_a_snack_on_the_blanket_is_wrong_after_a_short_wait_and_jumps_exactly_home()
    {
        using var g = InLevel(25);
        var home = N(g, "Banana").Transform.Position;
        g.Play($"drag @Banana {Px(-200, -250)} 0.5");
        // Checked with no wait after the drop, to show that the verdict is delayed; 0.2 s later it
        // has arrived.
        Assert.Equal(0, Wrongs(g));
        g.Seconds(0.2);
        Assert.Equal(1, Wrongs(g));
        // Compares world positions with a far tighter tolerance than Near's half unit, so a prop
        // left slightly off its home would fail.
        Assert.True(Vector3.Distance(home, N(g, "Banana").Transform.Position) < 1e-4f);
        Near(new Vector2(-360, -480), At(g, "Banana"));
    }

    [Fact]
    public void Level25_cheese_for_the_mouse_is_wrong_and_stays_so_the_battery_no_longer_fits_until_a_reset()
    {
        using var g = InLevel(25);
        // A wrong snack on a plate differs from one on the blanket: it stays where it was put and
        // can no longer be dragged.
        g.Play($"drag @Cheese {Px(330, -20)} 0.5\nwait 0.3");
        Assert.Equal(1, Wrongs(g));
        Assert.True(g.Has("plate_taken", "right", false));
        Near(new Vector2(330, -20), At(g, "Cheese"));
        Assert.False(N(g, "Cheese").GetComponent<Level25ItemDragAndDrop>()!.isCanDrag);
        g.Play($"drag @Cheese {Px(0, -500)} 0.5\nwait 0.3");   // locked: it does not move
        Near(new Vector2(330, -20), At(g, "Cheese"));
        // Fills the other two plates correctly, then tries the battery on the plate the cheese
        // holds. The battery must go home, and the level stays unwon.
        g.Play($"drag @Banana {Px(-330, -20)} 0.5\nwait 0.3\ndrag @Apple {Px(0, -20)} 0.5\nwait 0.3\ndrag @Battery {Px(330, -20)} 0.5\nwait 0.5");
        // It lay over the plate for a moment before its miss check: that is not a placement.
        Near(new Vector2(360, -520), At(g, "Battery"));
        g.Seconds(1);
        Assert.False(g.Has("level_won"));
    }
}
