/*
 * Plays real levels by scripted pointer input and checks how each judge treats a released prop:
 * claimed, refused, sent home or counted towards a win. A test boots its own game through In,
 * notes starting places with Homes before the first drag, plays script text, then reads recorded
 * events, node positions and the level manager's collections. Sounds are counted from the start of
 * the game, so the expected numbers within a test add up. The waits are set against the 0.15 s
 * miss delay and the tank's cross animation, so changing one can move a check to the other side of
 * the moment it looks at.
 */
using System.Globalization;
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// Levels 8, 21, 22 and 27 (and 24 and 25 for the miss delay): props let go on slots that claim them through trigger contact, or into a tank that
/// judges what it holds. Solving each by its script is EveryLevelTests' job; these are the judges' own rules.
/// </summary>
public class JudgedDropLevelsTests
{
    static GameHarness In(int level) => GameHarness.InMainLevel(level);

    /// <summary>A point of the level's layout (origin at the centre, y up) as script pixels at 1080 x 1920.</summary>
    static string At(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{540 + x} {960 - y}");

    /// <summary>
    /// A missing name throws with that name as the message, so a misspelt prop fails at once. A
    /// sleeping node counts as missing, so a node expected to be inactive has to be looked up
    /// through AllNodes with includeInactive.
    /// </summary>
    static Node N(GameHarness g, string name) => g.rt.Scenes.FindNode(name) ?? throw new InvalidOperationException(name);
    static Vector3 Pos(GameHarness g, string name) => N(g, name).Transform.Position;
    /// <summary>
    /// Counts over the whole event log and never resets: a later check in the same test must
    /// include the wrong sounds already heard.
    /// </summary>
    static int Wrongs(GameHarness g) => g.events.Count(e => e.Type == "sound" && e.Fields["audioType"]?.ToString() == "CLICK_WRONG");
    /// <summary>
    /// The tolerance absorbs float rounding only; a prop still gliding towards its place does not
    /// pass.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    /// <summary>
    /// Remembers where the named props stood when it was constructed and compares that with where
    /// they are at each query. Build it before the first drag, or a moved place is taken for home.
    /// </summary>
    sealed class Homes
    {
        readonly Dictionary<string, Vector3> at = new();
        readonly GameHarness g;
        public Homes(GameHarness g, params string[] names) { this.g = g; foreach (var n in names) at[n] = Pos(g, n); }
        public bool AllHome => at.All(kv => Near(kv.Value, Pos(g, kv.Key)));
        public bool IsHome(string name) => Near(at[name], Pos(g, name));
    }

    // ---- the claim and the miss delay ----

    [Theory]
    [InlineData(21, "Film", "SlotFilm")]
    [InlineData(27, "Wings", "SlotPig")]
    public void A_free_slot_claims_the_prop_let_go_on_it_within_the_miss_delay(int level, string prop, string slot)
    {
        using var g = In(level);
        // The 0.3 s wait is twice the miss delay, so a miss check that ignored the claim would
        // already have sounded by the next line.
        g.Play($"drag @{prop} @{slot} 0.5\nwait 0.3");
        Assert.Equal(0, Wrongs(g));
        Assert.True(Near(Pos(g, slot), Pos(g, prop)));
        Assert.False(N(g, prop).GetComponent<DragAndDropBase>()!.isCanDrag);
    }

    [Theory]
    [InlineData(21, "Halo")]
    [InlineData(27, "Balloon")]
    public void A_prop_let_go_on_the_grass_is_wrong_after_0_15_s_and_snaps_home(int level, string prop)
    {
        using var g = In(level);
        var homes = new Homes(g, prop);
        // At(0, -150) gives pixel "540 1110". The wait stops at 0.1 s, short of the 0.15 s delay;
        // the further 0.1 s below brings the total to 0.2 s and past it.
        g.Play($"drag @{prop} {At(0, -150)} 0.5\nwait 0.1");
        Assert.Equal(0, Wrongs(g));                // still inside the delay: a claim could yet land
        Assert.False(homes.IsHome(prop));
        g.Seconds(0.1);
        Assert.Equal(1, Wrongs(g));
        Assert.True(homes.IsHome(prop));          // at once, no glide
        Assert.True(N(g, prop).GetComponent<CanvasGroup>()!.blocksRaycasts);
    }

    [Theory]
    [InlineData(21, "Phone", "SlotFilm")] // a wrong type, judged only when every slot is full
    [InlineData(25, "Banana", "SlotMonkey")]
    [InlineData(27, "Balloon", null)]
    [InlineData(24, "Ladder", null)]      // nothing takes it: judged anew at the next release
    public void A_prop_picked_up_again_inside_the_miss_delay_is_not_yanked_home_from_under_the_finger(int level, string prop, string? slot)
    {
        using var g = In(level);
        var homes = new Homes(g, prop);
        // The second "down" comes 0.05 s after the release, while the first miss check is still
        // pending. The closing 0.3 s, with the pointer held down, outlasts that check, so a check
        // that ignored the new drag would show as a sound or a snap home.
        g.Play($"drag @{prop} {At(0, -300)} 0.4\nwait 0.05\ndown @{prop}\nmove {At(60, -250)}\nmove {At(100, -210)}\nwait 0.3");
        Assert.Equal(0, Wrongs(g));
        Assert.False(homes.IsHome(prop));
        if (slot != null)
        {
            // The 0.05 s pause over the slot comes before "up" because the claim rests on trigger
            // contact, which needs a physics step to be noticed.
            g.Play($"move @{slot}\nwait 0.05\nup\nwait 0.3");
            Assert.Equal(0, Wrongs(g));
            Assert.True(Near(Pos(g, slot), Pos(g, prop)));
        }
        else
        {
            g.Play($"move {At(0, -300)}\nwait 0.05\nup\nwait 0.8");
            // Exactly one sound: the first release, cut short by the new pick-up, adds none, and
            // only the second is judged.
            Assert.Equal(1, Wrongs(g));
            Assert.True(homes.IsHome(prop));
        }
    }

    // ---- level 22: one prop and one handle ----

    [Fact]
    public void Level_22_wrong_things_stay_where_they_are_put_and_the_goggles_win_on_top_of_them()
    {
        using var g = In(22);
        // The second prop lands 40 pixels to the side of the first, so both lie on the face
        // together. The 0.5 s wait leaves room for a miss check, and none may sound.
        g.Play("drag @Sunglasses @ChefFace 0.5\nwait 0.3\ndrag @Tissues @ChefFace+40+0 0.5\nwait 0.5");
        Assert.Equal(0, Wrongs(g));
        Assert.False(g.Has("level_won"));
        // The glasses have to rest on the face itself: a wrong prop here is neither sent home nor
        // pushed aside.
        Assert.True(Vector3.Distance(Pos(g, "ChefFace"), Pos(g, "Sunglasses")) < 0.01f);
        Assert.True(N(g, "Chef").ActiveSelf);        // still crying
        g.Play("drag @Goggles @ChefFace 0.5\nwait 0.2");
        Assert.True(g.Has("level_won", "level", 22));
        Assert.Equal(0, Wrongs(g));
        // Chef is asleep by now and N would throw, so the search takes in inactive nodes.
        Assert.False(g.rt.Scenes.AllNodes(includeInactive: true).First(n => n.Name == "Chef").ActiveSelf); // nobody cries at the win
        Assert.True(N(g, "ChefHappy").ActiveSelf);
    }

    /// <summary>
    /// Offsets are in layout units from the point (0, 356), y up. For example (0, 104) becomes
    /// At(0, 460), pixel "540 500", and (100, 50) becomes At(100, 406), pixel "640 554".
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(100, 50, true)]
    [InlineData(0, 104, false)]    // still up on his hat
    [InlineData(0, -100, false)]   // down on his mouth
    [InlineData(130, 0, false)]    // beside his eye
    public void Level_22_the_goggles_count_only_over_his_eyes(float dx, float dy, bool wins)
    {
        using var g = In(22);
        g.Play($"drag @Goggles {At(dx, 356 + dy)} 0.5\nwait 0.3");
        Assert.Equal(wins, g.Has("level_won", "level", 22));
    }

    [Fact]
    public void Level_22_the_goggles_win_only_once_let_go_not_while_carried_over_the_face()
    {
        using var g = In(22);
        // The goggles are held over the face for 0.5 s without "up", so contact alone has ample
        // time to trigger a win if it could.
        g.Play("down @Goggles\nmove @Goggles+30+0\nmove @ChefFace\nwait 0.5");
        Assert.False(g.Has("level_won"));
        g.Play("up\nwait 0.1");
        Assert.True(g.Has("level_won", "level", 22));
    }

    // ---- level 8: the tank ----

    [Fact]
    public void Level_8_two_floaters_and_a_coin_sound_wrong_twice_flash_the_cross_and_all_three_glide_home()
    {
        using var g = In(8);
        var homes = new Homes(g, "Apple", "IceCube", "Coin");
        // Two things do not fill the tank, so nothing is judged yet and no sound is due.
        g.Play("drag @Apple @DropL 0.4\nwait 0.2\ndrag @IceCube @DropM 0.4\nwait 0.2");
        Assert.Equal(0, Wrongs(g));
        g.Play("drag @Coin @DropL 0.4\nwait 0.3");
        Assert.Equal(2, Wrongs(g)); // once for the coin, once with the cross
        var mark = N(g, "ErrorMark").Transform;
        Assert.True(mark.LocalScale.X > 0.5f, mark.LocalScale.ToString());
        // The cross is still growing 0.3 s after the drop, and the three things wait in the tank
        // until it has gone.
        Assert.False(homes.AllHome);
        g.Seconds(0.7); // 0.12 + 0.3 up, 0.2 + 0.3 down: the mark is gone and the glide is on
        Assert.True(mark.LocalScale.X < 1e-3f);
        // Adds up to 1.45 s since the coin was let go. The cross takes 0.92 s in all, which leaves
        // about half a second for the glide.
        g.Seconds(0.45);
        Assert.True(homes.AllHome);
        // The tank must forget its contents as well as send them home, or the solution played next
        // would start from a partly filled tank.
        Assert.Empty(N(g, "Tank").GetComponent<Level8Manager>()!.itemAssigned);
        Assert.False(g.Has("level_won"));
        g.PlayFile("levels/main/08.script"); // the tank is as new
        Assert.True(g.Until(() => g.Has("level_won", "level", 8), 1));
    }

    [Fact]
    public void Level_8_a_thing_dropped_into_the_tank_twice_counts_once()
    {
        using var g = In(8);
        // If the apple's second drop counted again, the ice cube would be the third entry and the
        // tank would judge here. The list must hold two and stay silent.
        g.Play("drag @Apple @DropL 0.4\nwait 0.2\ndrag @Apple @DropL+30+0 0.4\nwait 0.2\ndrag @IceCube @DropM 0.4\nwait 0.5");
        var tank = N(g, "Tank").GetComponent<Level8Manager>()!;
        Assert.Equal(2, tank.itemAssigned.Count);
        Assert.False(g.Has("level_won"));
        Assert.Equal(0, Wrongs(g));
        // The ship is the third different thing, and its release brings the verdict without any
        // further step.
        g.Play("drag @Ship @DropR 0.4\nwait 0.2");
        Assert.True(g.Has("level_won", "level", 8));
    }

    [Fact]
    public void Level_8_a_thing_let_go_beside_the_tank_glides_home_and_leaves_the_tank()
    {
        using var g = In(8);
        var homes = new Homes(g, "Ship");
        g.Play("drag @Ship @DropR 0.4\nwait 0.2");
        var tank = N(g, "Tank").GetComponent<Level8Manager>()!;
        Assert.Single(tank.itemAssigned);
        // At(440, -300) is pixel "980 1260". The ship was already listed in the tank, so this
        // release has to undo the assignment on both sides: the tank's list and the item's own
        // isAssign.
        g.Play($"drag @Ship {At(440, -300)} 0.4\nwait 0.5"); // on the bench right of the tank
        Assert.True(homes.IsHome("Ship"));
        Assert.Empty(tank.itemAssigned);
        Assert.False(N(g, "Ship").GetComponent<Level8ItemDragAndDrop>()!.isAssign);
    }

    [Fact]
    public void Level_8_a_fourth_thing_let_go_while_the_cross_shows_goes_home_and_is_not_judged()
    {
        using var g = In(8);
        var homes = new Homes(g, "Ship");
        g.Play("drag @Apple @DropL 0.3\nwait 0.1\ndrag @Anchor @DropM 0.3\nwait 0.1\ndrag @Key @DropR 0.3\nwait 0.05");
        // Kept as the baseline, since the fourth drop must add nothing to it.
        int wrongs = Wrongs(g);
        Assert.Equal(3, wrongs); // the anchor, the key, the cross
        // The ship is released about 0.35 s after the key, well within the 0.92 s that the cross
        // takes, when the tank already has its three things.
        g.Play("drag @Ship @DropR 0.3\nwait 0.5");
        Assert.Equal(wrongs, Wrongs(g));
        Assert.True(homes.IsHome("Ship"));
        // Long enough for the cross to end and the tank to clear. An empty list shows that the
        // ship was not kept for the next round either.
        g.Seconds(1.5);
        Assert.Empty(N(g, "Tank").GetComponent<Level8Manager>()!.itemAssigned);
    }

    // ---- level 21: three typed slots ----

    [Fact]
    public void Level_21_a_full_set_with_look_alikes_snaps_home_silently_then_the_last_miss_check_sounds()
    {
        using var g = In(21);
        var homes = new Homes(g, "Wings", "Film", "SoccerBall");
        // Only two of the three slots are filled, so the wrong wings stay where they are: the set
        // is judged when the last slot is taken.
        g.Play("drag @Wings @SlotHalo 0.4\nwait 0.3\ndrag @Film @SlotFilm 0.4\nwait 0.3");
        var manager = g.rt.Scenes.FindFirst<Level21Manager>()!;
        Assert.Equal(2, manager.dicts.Count);
        // The dictionary is keyed by the prop's type and holds the slot that took it, so isDone
        // tells whether that slot got the type it wants.
        Assert.False(manager.dicts["Wings"].isDone); // she wears her wings: she lost her halo
        Assert.True(manager.dicts["Film"].isDone);
        // The third claim fills the set and triggers the verdict. After 0.05 s everything is home
        // but the ball's own 0.15 s miss check is still pending, hence no sound yet; 0.15 s later
        // it finds the ball unclaimed and sounds once.
        g.Play("drag @SoccerBall @SlotPumpkin 0.4\nwait 0.05");
        Assert.True(homes.AllHome);
        Assert.Empty(manager.dicts);
        Assert.Equal(0, Wrongs(g));
        g.Seconds(0.15);
        Assert.Equal(1, Wrongs(g));
        // Sending the props home is not enough: a slot left with isHas set would refuse the
        // solution played next.
        Assert.All(new[] { "SlotHalo", "SlotFilm", "SlotPumpkin" }, s => Assert.False(N(g, s).GetComponent<Level21Handle>()!.isHas));
        Assert.False(g.Has("level_won"));
        g.PlayFile("levels/main/21.script"); // every slot is free again
        Assert.True(g.Until(() => g.Has("level_won", "level", 21), 1));
        Assert.True(N(g, "WinSparkles").ActiveSelf);
        Assert.True(N(g, "AngelHappy").ActiveSelf);   // everyone is happy again, the angel too
    }

    [Fact]
    public void Level_21_moving_a_placed_prop_frees_its_slot_on_the_drag_and_claims_the_new_one_on_release()
    {
        using var g = In(21);
        g.Play("drag @Pumpkin @SlotHalo 0.4\nwait 0.3");
        var manager = g.rt.Scenes.FindFirst<Level21Manager>()!;
        var wings = N(g, "SlotHalo").GetComponent<Level21Handle>()!;
        Assert.True(wings.isHas);
        Assert.False(wings.isDone);
        // The prop is still in the air here. The slot and the manager must let go as soon as the
        // drag moves, not at the next release, or the prop would hold two places at once.
        g.Play("down @Pumpkin\nmove @Pumpkin+20+0\nmove @Pumpkin+40+0");
        Assert.False(wings.isHas);
        Assert.False(manager.IsExsist("Pumpkin"));
        g.Play("move @SlotPumpkin\nwait 0.05\nup\nwait 0.3");
        Assert.True(manager.dicts["Pumpkin"].isDone);
        // The entry must point at the new slot, so a stale reference to the one left behind fails.
        Assert.Same(N(g, "SlotPumpkin").GetComponent<Level21Handle>(), manager.dicts["Pumpkin"]);
        Assert.Equal(0, Wrongs(g));
    }

    [Fact]
    public void Level_21_a_slot_that_holds_a_prop_refuses_a_second_one_which_goes_home_as_a_miss()
    {
        using var g = In(21);
        var homes = new Homes(g, "Halo");
        // The slot goes to whichever prop arrives first, even one of the wrong type, and the wings
        // keep it. The halo finds no free slot and its miss check runs as it would on the grass.
        g.Play("drag @Wings @SlotHalo 0.4\nwait 0.3\ndrag @Halo @SlotHalo 0.4\nwait 0.3");
        Assert.Equal(1, Wrongs(g));
        Assert.True(homes.IsHome("Halo"));
        Assert.Single(g.rt.Scenes.FindFirst<Level21Manager>()!.dicts);
    }

    // ---- level 27: two typed slots ----

    [Fact]
    public void Level_27_a_wrong_pair_sends_both_home_then_the_last_miss_check_sounds_once()
    {
        using var g = In(27);
        var homes = new Homes(g, "Wings", "PropellerHat");
        g.Play("drag @Wings @SlotCaterpillar 0.4\nwait 0.3");
        Assert.False(homes.IsHome("Wings"));
        // The second claim completes the pair and brings the verdict on both. The 0.05 s wait ends
        // before the hat's miss check is due, so the state is seen before the sound.
        g.Play("drag @PropellerHat @SlotPig 0.4\nwait 0.05");
        // Both home and both slots free: the caterpillar's contact with the wings, reported in the same step as the
        // pig's judging one, must not take the wings back.
        Assert.True(homes.AllHome);
        var manager = g.rt.Scenes.FindFirst<Level27Manager>()!;
        Assert.Empty(manager.dicts);
        Assert.Empty(manager.listTemps);
        g.Seconds(0.15);
        Assert.Equal(1, Wrongs(g));
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void Level_27_the_peanut_on_the_grass_is_no_cocoon_and_the_one_on_the_fence_is()
    {
        using var g = In(27);
        var homes = new Homes(g, "Wings", "Peanut", "Cocoon");
        // The peanut is claimed like any other prop and only fails when the pair is judged, which
        // sends the wings home too although they were on the right dreamer.
        g.Play("drag @Wings @SlotPig 0.4\nwait 0.3\ndrag @Peanut @SlotCaterpillar 0.4\nwait 0.3");
        Assert.True(homes.AllHome);                   // judged as a wrong pair
        Assert.Equal(1, Wrongs(g));
        Assert.False(g.Has("level_won"));
        // The same two slots are used again, so this also shows that the failed pair left neither
        // of them occupied.
        g.Play("drag @Wings @SlotPig 0.4\nwait 0.3\ndrag @Cocoon @SlotCaterpillar 0.4\nwait 0.3");
        Assert.True(g.Has("level_won", "level", 27));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Level_27_an_aid_moved_from_one_dreamer_to_the_other_is_one_aid_and_the_right_pair_still_wins()
    {
        using var g = In(27);
        g.Play("drag @Cocoon @SlotPig 0.4\nwait 0.3");
        // Leaving the pig must take the cocoon off the books before the caterpillar claims it. If
        // it were listed twice, the manager would see a full pair and judge it with one aid.
        g.Play("down @Cocoon\nmove @Cocoon+20+0\nmove @SlotCaterpillar\nwait 0.05\nup\nwait 0.3");
        var manager = g.rt.Scenes.FindFirst<Level27Manager>()!;
        Assert.Single(manager.listTemps);
        // The key is the type the prop stands for, not its node name: the cocoon is entered as
        // "Butterfly".
        Assert.Equal(new[] { "Butterfly" }, manager.dicts.Keys);
        Assert.False(g.Has("level_won"));
        g.Play("drag @Wings @SlotPig 0.4\nwait 0.2");
        Assert.True(g.Has("level_won", "level", 27));
        Assert.Equal(0, Wrongs(g));
    }

    // ---- the mouse ----

    [Theory]
    [InlineData(21, "Pumpkin", "SlotPumpkin")]
    [InlineData(27, "Cocoon", "SlotCaterpillar")]
    public void With_pick_up_by_click_a_placed_prop_can_be_clicked_out_of_its_slot_and_into_another(int level, string prop, string to)
    {
        using var g = In(level);
        PlayerSettings.PickUpByClick = true;
        // The first slot is the wrong one for either prop, so it must end with isDone false once
        // the prop has moved on to the right one.
        string from = level == 21 ? "SlotHalo" : "SlotPig";
        // The first tap picks the prop up, the move carries it with no button held, and the second
        // tap puts it down. The pause before that tap gives the slot time to register contact.
        g.Play($"tap @{prop}\nwait 0.1\nmove @{from}\nwait 0.1\ntap @{from}\nwait 0.3");
        Assert.True(Near(Pos(g, from), Pos(g, prop)));
        g.Play($"tap @{prop}\nwait 0.1\nmove @{to}\nwait 0.1\ntap @{to}\nwait 0.3");
        Assert.True(Near(Pos(g, to), Pos(g, prop)));
        Assert.False(N(g, from).GetComponent<DropHandleBase>()!.isDone);
        Assert.True(N(g, to).GetComponent<DropHandleBase>()!.isDone);
        Assert.Equal(0, Wrongs(g));
    }

    [Theory]
    [InlineData(8, "Coin")]
    [InlineData(21, "Phone")]
    [InlineData(22, "Sunglasses")]
    [InlineData(27, "Balloon")]
    public void A_prop_let_go_just_outside_the_window_goes_home(int level, string prop)
    {
        using var g = In(level);
        var homes = new Homes(g, prop);
        // The release point is 30 pixels left of the window's edge, where no slot or tank can take
        // the prop. The 0.8 s covers both the miss delay and a glide home.
        g.Play($"drag @{prop} -30 1500 0.5\nwait 0.8");
        Assert.True(homes.IsHome(prop));
        Assert.False(g.Has("level_won"));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 1900)]
    public void A_carried_prop_stays_under_the_pointer_at_any_window_size(int w, int h)
    {
        using var g = In(21);
        // The size changes after the level has loaded, and the 0.1 s that follows lets the layout
        // catch up before any position is used.
        g.rt.Input.ScreenSize = new Vector2(w, h);
        g.Seconds(0.1);
        foreach (var click in new[] { false, true })
        {
            PlayerSettings.PickUpByClick = click;
            // A point given as fractions of the window stays inside it at each size: 540 x 960
            // gives (216, 528).
            var to = new Vector2(w * 0.4f, h * 0.55f);
            var point = string.Create(CultureInfo.InvariantCulture, $"{to.X} {to.Y}");
            g.Play(click ? $"tap @Halo\nwait 0.1\nmove {point}\nwait 0.1" : $"down @Halo\nmove @Halo+20+0\nmove {point}\nwait 0.1");
            var at = NodeLocator.ScreenCenter(g.rt, "Halo")!.Value;
            // Script points count y from the top and ScreenCenter from the bottom, so y is turned
            // over: with h = 960, 528 becomes 432. Two pixels of slack cover rounding.
            Assert.True(Vector2.Distance(at, new Vector2(to.X, h - to.Y)) < 2, $"{w}x{h} click={click}: {at}");
            g.Play(click ? $"tap {point}\nwait 0.3" : "up\nwait 0.3");
        }
    }

    // ---- anything at all ----

    [Theory]
    [InlineData(8)]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(27)]
    public void Seeded_random_taps_and_drags_log_no_error_and_lose_no_prop(int level)
    {
        using var g = In(level);
        // The names come from the level's own draggable components, so a prop added to the level
        // is covered without a change here.
        var props = g.rt.Scenes.FindFirst<LevelItem>()!.GetComponentsInChildren<DragAndDropBase>().Select(p => p.Node.Name).ToArray();
        // The seed depends on the level alone, so a failing run can be repeated exactly; level 8
        // gives 63352.
        var random = new GameRandom(level * 7919);
        // Half the picks are a prop by name. The others are a pixel up to 40 outside the 1080 x
        // 1920 window on each side, so releases beyond the edge occur too.
        string Any() => random.Value < 0.5f
            ? "@" + props[random.Range(0, props.Length)]
            : string.Create(CultureInfo.InvariantCulture, $"{random.Range(-40f, 1120f):0} {random.Range(-40f, 1960f):0}");
        var script = new System.Text.StringBuilder();
        for (int i = 0; i < 60; i++)
        {
            PlayerSettings.PickUpByClick = i % 20 >= 10;
            script.AppendLine(random.Value < 0.3f ? $"tap {Any()}" : $"drag {Any()} {Any()} {random.Range(0.05f, 0.5f):0.00}");
            script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"wait {random.Range(0f, 0.3f):0.00}"));
        }
        // A wait drawn below 0.005 s prints as 0.00. Making it 0.01 keeps some time between one
        // gesture and the next.
        g.Play(script.ToString().Replace("wait 0.00", "wait 0.01"));
        PlayerSettings.PickUpByClick = false;
        g.Seconds(2);
        Assert.Empty(g.Errors);
        // The random moves may happen to solve the level. A won level goes to sleep, and looking
        // up its props by name could then throw, so the places are checked only when it is still
        // being played.
        if (g.Has("level_won")) return;
        var cam = g.rt.MainCamera!;
        foreach (var name in props)
        {
            // Viewport coordinates run from 0 to 1 across the screen, so this holds the centre of
            // each prop to the visible area.
            var v = cam.WorldToViewportPoint(Pos(g, name));
            Assert.True(v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1, $"{name} is off screen at {v}");
        }
    }
}
