/*
 * Checks the rules of five puzzle types by playing wrong moves, near misses and a few wins through
 * scripted input. The keypad tests differ: they build a small Keypad of nodes under level 13 and
 * call its buttons directly. The static helpers look up nodes and components by name or path end,
 * count sounds since the harness began, and compare positions. Counts such as clickCount and the
 * number of wrong sounds carry over from one gesture to the next within a test, so the order of
 * the gestures matters. Random gestures at the end look for logged errors.
 */
using System.Globalization;
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>
/// The keypad, the car over the tick, copy by holding, linking pictures and rolling dice, played through input in
/// levels 6, 11, 13, 16 and 30 (and a keypad built beside level 13 for the checking keypad). Winning each level by
/// its script is EveryLevelTests' job; these are the rules and the wrong moves.
/// </summary>
public class ToolPuzzleTests
{
    static GameHarness In(int level) => GameHarness.InMainLevel(level);

    /// <summary>A point of the level's layout (origin at the centre, y up) as script pixels at 1080 x 1920.</summary>
    static string At(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{540 + x} {960 - y}");

    /// <summary>A node of the level by name or by the end of its path ("ChestA/OpenPicA"), active or not.</summary>
    static Node N(GameHarness g, string name)
    {
        // The path is matched from its last part upwards: for "Slot2/Digit" the node itself must
        // be called Digit and its parent Slot2. That picks one Digit out of several with the same
        // name.
        var parts = name.Split('/');
        return g.rt.Scenes.AllNodes(includeInactive: true).First(n =>
        {
            Node? at = n;
            // Running out of parents before the parts are used up is a mismatch. Ancestors above
            // the first part are not looked at, so a path need not begin at the root.
            for (int i = parts.Length - 1; i >= 0; i--, at = at.Parent)
                if (at == null || at.Name != parts[i]) return false;
            return true;
        });
    }
    /// <summary>
    /// The lookup includes inactive nodes, so components on hidden ones can be read too. A missing
    /// component comes back as null in spite of the non-null type.
    /// </summary>
    static T C<T>(GameHarness g, string name) where T : class => N(g, name).GetComponent<T>()!;
    static int Sounds(GameHarness g, string type) => g.events.Count(e => e.Type == "sound" && e.Fields["audioType"]?.ToString() == type);
    /// <summary>
    /// Takes the position in the event list where the caller began and returns the right and wrong
    /// clicks after it in order, leaving out other sounds. Use it where the sequence matters and
    /// Sounds where the total does.
    /// </summary>
    static List<string> SoundsSince(GameHarness g, int index) => g.events.Skip(index)
        .Where(e => e.Type == "sound" && e.Fields["audioType"]?.ToString() is "CLICK_WRONG" or "CLICK_RIGHT")
        .Select(e => e.Fields["audioType"]!.ToString()!).ToList();
    static Vector2 Anchored(GameHarness g, string name) => N(g, name).RectTransform!.anchoredPosition;
    /// <summary>
    /// This overload compares layout positions, within half a unit by default; the Vector3 one
    /// below compares world positions within a thousandth.
    /// </summary>
    static bool Near(Vector2 a, Vector2 b, float tolerance = 0.5f) => Vector2.Distance(a, b) <= tolerance;
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Calls the button's handler without going through the screen, so the pad needs no layout. A
    /// locked button still refuses the click, which the lock test relies on.
    /// </summary>
    static void Click(Button b) => b.OnPointerClick(new PointerEventData());

    // ---- the keypad that checks (built beside level 13, whose own keypad is a decoy) ----

    sealed class Keypad
    {
        public readonly FindNumberItem item;
        public readonly Button[] keys = new Button[10];
        public readonly FindNumberAnswer[] slots = new FindNumberAnswer[3];
        public readonly Button enter, clear;
        public readonly Node mark;

        /// <summary>
        /// Needs at least three digits in right, one for each slot from the left; fewer would throw
        /// while the slots are built.
        /// </summary>
        public Keypad(GameHarness g, params int[] right)
        {
            // The pad hangs under the running level's node, and a correct code on it wins that
            // level.
            var root = new Node("Keypad", g.rt.Scenes.FindFirst<LevelItem>()!.Node);
            for (int i = 0; i < 10; i++) keys[i] = new Node("K" + i, root).AddComponent<Button>();
            for (int i = 0; i < 3; i++)
            {
                slots[i] = new Node("S" + i, root).AddComponent<FindNumberAnswer>();
                slots[i].txtNumber = new Node("T" + i, slots[i].Node, rect: true).AddComponent<TextLabel>();
                slots[i].rightNumber = right[i];
            }
            enter = new Node("Enter", root).AddComponent<Button>();
            clear = new Node("Clear", root).AddComponent<Button>();
            mark = new Node("Mark", root);
            // The mark starts hidden, so finding it active later means a wrong answer showed it.
            mark.SetActive(false);
            item = root.AddComponent<FindNumberItem>();
            item.btnList = keys.Cast<Button?>().ToList();
            item.answerList = slots.Cast<FindNumberAnswer?>().ToList();
            item.btnAnswer = enter;
            item.btnClear = clear;
            item.tfWrong = mark;
            // Comes last, once the keys, slots, buttons and mark have been handed over.
            item.OnInit();
        }

        /// <summary>
        /// The character's distance from '0' is the key's index, so '7' presses keys[7]. Characters
        /// other than digits would fall outside the array.
        /// </summary>
        public void Type(string digits) { foreach (var d in digits) Click(keys[d - '0']); }
        /// <summary>
        /// Empty slots show as underscores: after typing 12 this reads "12_".
        /// </summary>
        public string Shown => string.Concat(slots.Select(s => s.txtNumber!.text == "" ? "_" : s.txtNumber.text));
    }

    [Fact]
    public void Keypad_fills_slots_in_order_ignores_a_digit_too_many_and_locks_enter_for_the_wrong_marks_pulse()
    {
        using var g = In(13);
        var pad = new Keypad(g, 1, 2, 3);
        Assert.Equal("___", pad.Shown);
        // Three slots take 1, 2 and 4; the 5 finds no free slot and is dropped instead of
        // replacing a digit.
        pad.Type("1245");
        Assert.Equal("124", pad.Shown);
        Click(pad.enter);
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        Assert.True(pad.mark.ActiveSelf);
        Assert.Equal("124", pad.Shown);            // the digits stay
        // One second in, the mark is still pulsing and Enter is locked, so the next click adds no
        // sound. After 2.2 s in all, the mark is gone and Enter works again.
        g.Seconds(1);
        Click(pad.enter);                          // locked while the mark pulses
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        g.Seconds(1.2);
        Assert.False(pad.mark.ActiveSelf);
        Assert.True(pad.enter.interactable);
        Click(pad.clear);
        Assert.Equal("___", pad.Shown);
        pad.Type("123");
        Click(pad.enter);
        Assert.True(g.Has("level_won", "level", 13));
    }

    /// <summary>
    /// An empty pad, a short code, the right digits in the wrong order and the right code. Each
    /// failure must sound wrong once.
    /// </summary>
    [Theory]
    [InlineData("", false)]     // empty slots hold -1 and never match
    [InlineData("12", false)]
    [InlineData("321", false)]
    [InlineData("123", true)]
    public void Keypad_wins_only_when_every_slot_holds_its_digit(string typed, bool wins)
    {
        using var g = In(13);
        var pad = new Keypad(g, 1, 2, 3);
        pad.Type(typed);
        Click(pad.enter);
        Assert.Equal(wins, g.Has("level_won"));
        Assert.Equal(wins ? 0 : 1, Sounds(g, "CLICK_WRONG"));
    }

    [Fact]
    public void Keypad_without_a_wrong_mark_does_not_stay_locked()
    {
        using var g = In(13);
        var pad = new Keypad(g, 1, 2, 3);
        // With no mark there is no pulse whose end could unlock Enter, so the wrong answer must
        // leave it usable at once.
        pad.item.tfWrong = null;
        Click(pad.enter);
        Assert.True(pad.enter.interactable);
    }

    // ---- level 13: the decoy keypad and the tick under the car ----

    [Fact]
    public void Level_13_every_code_is_wrong_and_the_remote_under_the_car_cannot_be_tapped()
    {
        using var g = In(13);
        g.Play("tap @Key2\ntap @Key5\ntap @Key8\ntap @Key0\ntap @BtnEnter\nwait 0.2");
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        // This pad has four slots, and the code stays on show after being refused until Clear is
        // tapped.
        Assert.Equal("2580", string.Concat(Enumerable.Range(1, 4).Select(i => N(g, $"Slot{i}/Digit").GetComponent<TextLabel>()!.text)));
        // The car covers the remote, which switches its button off.
        Assert.False(C<Button>(g, "BtnRemote").interactable);
        g.Play($"tap {At(-100, -430)}\nwait 0.3");  // the car takes the press and stays put
        Assert.False(g.Has("level_won"));
        Assert.True(Near(new Vector2(-100, -430), Anchored(g, "Car"), 1));
        g.Play("tap @BtnClear\nwait 0.1");
        Assert.Equal("", N(g, "Slot1/Digit").GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void Level_13_the_car_stays_where_let_go_and_the_remote_works_only_while_uncovered()
    {
        using var g = In(13);
        // The car goes 280 units up from its place at (-100, -430), clear of the remote, and stays
        // there when let go.
        g.Play($"drag @Car {At(-100, -150)} 0.6\nwait 0.3");
        Assert.True(Near(new Vector2(-100, -150), Anchored(g, "Car"), 2), Anchored(g, "Car").ToString());
        Assert.True(C<Button>(g, "BtnRemote").interactable);
        // At (-60, -420) the car is about 41 units from where it began: not the exact spot, but
        // still over the remote.
        g.Play($"drag @Car {At(-60, -420)} 0.6\nwait 0.3"); // parked over it again
        Assert.False(C<Button>(g, "BtnRemote").interactable);
        g.Play($"drag @Car {At(-100, -150)} 0.6\nwait 0.3\ntap @BtnRemote\nwait 0.1");
        Assert.True(N(g, "Opened").ActiveSelf);
        Assert.True(g.Has("level_won", "level", 13));
    }

    // ---- copy by holding (level 16) ----

    [Theory]
    [InlineData("hold @Cone1 1.4", false)]
    [InlineData("down @Cone1\nwait 0.5\nmove @Cone1+12+0\nwait 1.5\nup", false)] // dragged before 1.5 s
    [InlineData("down @Cone1\nwait 0.5\nmove @Cone1+9+0\nwait 1.5\nup", true)]   // within the drag threshold: still
    [InlineData("hold @Cone1 2.0", true)]
    public void Level_16_only_a_still_hold_of_1_5_s_offers_the_copy(string gesture, bool offered)
    {
        // The two cases with a move both last 2 s in total, so the distance decides: 12 pixels
        // counts as a drag and cancels the offer, 9 does not. The plain holds test the time, with
        // 1.4 s just too short.
        using var g = In(16);
        g.Play(gesture + "\nwait 0.1");
        Assert.Equal(offered, N(g, "BtnCopy1").ActiveSelf);
        Assert.Equal(offered ? 1 : 0, Sounds(g, "CLICK_RIGHT"));
        Assert.False(N(g, "BtnCopy2").ActiveSelf);
    }

    [Fact]
    public void Level_16_the_copy_button_shows_the_duplicate_once_with_two_clicks()
    {
        using var g = In(16);
        g.Play("hold @Cone1 2.0\nwait 0.1");
        // Marks the place in the event list after the hold, whose own right click must not be
        // counted with those of the tap.
        int before = g.events.Count;
        g.Play("tap @BtnCopy1\nwait 0.1");
        Assert.Equal(new[] { "CLICK_RIGHT", "CLICK_RIGHT" }, SoundsSince(g, before));
        Assert.True(N(g, "Cone1Copy").ActiveSelf);
        Assert.False(N(g, "BtnCopy1").ActiveSelf);
        // The reference to the duplicate is dropped once it has been used, and a later hold then
        // has nothing to offer.
        Assert.Null(C<CopyPasteSelect>(g, "Cone1").copy);
        g.Play("hold @Cone1 2.0\nwait 0.1");           // copied at most once
        Assert.False(N(g, "BtnCopy1").ActiveSelf);
    }

    [Fact]
    public void Level_16_the_dog_and_a_served_kid_refuse_a_cone_which_goes_home_and_a_free_hand_keeps_it()
    {
        using var g = In(16);
        // Remembered as a world position before the first drag, because a refused cone has to
        // return exactly here.
        var home = N(g, "Cone2").Transform.Position;
        g.Play("drag @Cone2 @DogMouth 0.5\nwait 0.1");
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        Assert.True(N(g, "WrongMark").ActiveSelf);
        Assert.True(Near(home, N(g, "Cone2").Transform.Position));
        g.Play("drag @Cone1 @HandA 0.5\nwait 0.1");
        // IsClear is true once the target has been served, not while it is empty; HandB, still
        // waiting, gives false below.
        Assert.True(C<CopyPasteTarget>(g, "HandA").IsClear());
        // Switching the collider off is what keeps a served cone from being picked up again.
        Assert.False(C<BoxCollider2D>(g, "Cone1").Enabled);
        Assert.True(Near(new Vector2(-250, 200), Anchored(g, "Cone1"), 1));
        g.Play("drag @Cone2 @HandA+30+0 0.5\nwait 0.1");
        // The second cone is refused because HandA has already been served, although it would have
        // accepted the same cone before.
        Assert.Equal(2, Sounds(g, "CLICK_WRONG"));
        Assert.True(Near(home, N(g, "Cone2").Transform.Position));
        g.Play("drag @Cone1 @HandB 0.5\nwait 0.1"); // a placed cone can't be picked up again
        Assert.False(C<CopyPasteTarget>(g, "HandB").IsClear());
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void Level_16_a_refusing_target_first_under_the_drop_sounds_wrong_and_the_accepting_one_behind_takes_the_cone()
    {
        using var g = In(16);
        var handB = N(g, "HandB");
        // The decoy sits on the same spot as HandB and is given nothing to accept, so it refuses
        // the cone.
        var decoy = new Node("Decoy", handB.Parent, rect: true);
        decoy.RectTransform!.anchoredPosition = handB.RectTransform!.anchoredPosition;
        decoy.RectTransform.SetSize(new Vector2(180, 180));
        decoy.Transform.LocalPosition = decoy.Transform.LocalPosition with { Z = -1 }; // nearer: first among the hits
        decoy.AddComponent<BoxCollider2D>();
        decoy.AddComponent<CopyPasteTarget>();
        int before = g.events.Count;
        g.Play("drag @Cone2 @HandB 0.5\nwait 0.1");
        // Both targets under the drop are asked in turn: the nearer one refuses with a wrong
        // sound, and the search goes on to HandB, which accepts. The cone is not sent home after
        // the first refusal.
        Assert.Equal(new[] { "CLICK_WRONG", "CLICK_RIGHT" }, SoundsSince(g, before));
        Assert.True(C<CopyPasteTarget>(g, "HandB").IsClear());
        Assert.True(Near(new Vector2(80, 220), Anchored(g, "Cone2"), 1));
    }

    // ---- the chests (level 30) ----

    [Fact]
    public void Level_30_the_cookie_and_a_second_key_for_an_open_chest_are_refused_and_open_chests_alone_do_not_win()
    {
        using var g = In(30);
        g.Play("drag @Cookie @ChestA 0.5\nwait 0.1");
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        // The refused cookie is back at its place in the layout.
        Assert.True(Near(new Vector2(-320, -560), Anchored(g, "Cookie")));
        // The key has to be copied first, because opening a chest uses it up: it is hidden
        // afterwards, and the second chest would have no key.
        g.Play("hold @Key 2.0\nwait 0.1\ntap @BtnCopy\nwait 0.1\ndrag @Key @ChestA 0.5\nwait 0.1");
        Assert.False(N(g, "Key").ActiveSelf);
        Assert.True(N(g, "ChestA/OpenPicA").ActiveSelf);
        Assert.False(N(g, "ChestA/ClosedPicA").ActiveSelf);
        Assert.EndsWith("30-diamond.svg", C<Image>(g, "TreasureA").sprite!.Path);
        g.Play("drag @KeyCopy @ChestA 0.5\nwait 0.1");
        // One wrong sound came from the cookie and one from the second key. A chest that is
        // already open does not use up a key, so the copy can still open ChestB.
        Assert.Equal(2, Sounds(g, "CLICK_WRONG"));
        Assert.True(Near(new Vector2(0, -540), Anchored(g, "KeyCopy")));
        g.Play("drag @KeyCopy @ChestB 0.5\nwait 0.5");
        Assert.EndsWith("30-ring.svg", C<Image>(g, "TreasureB").sprite!.Path);
        Assert.False(g.Has("level_won"));
        // One tap on this treasure is not enough. It takes a second tap here and one on TreasureA
        // to win.
        g.Play("tap @TreasureB\nwait 0.1");
        Assert.False(g.Has("level_won"));
        g.Play("tap @TreasureB\ntap @TreasureA\nwait 0.1");
        Assert.True(g.Has("level_won", "level", 30));
    }

    // ---- linking (level 11) ----

    static LinkImageQuestion Q(GameHarness g, string name) => C<LinkImageQuestion>(g, name);

    [Fact]
    public void Level_11_the_column_holds_no_swan_and_the_swan_on_the_water_is_the_cygnets_answer()
    {
        using var g = In(11);
        g.Play("drag @Cygnet @Goose 0.5\nwait 0.1");
        // A wrong choice is stored as well, so answerSelected tells what is linked and CheckAnswer
        // tells whether it is right.
        Assert.Same(C<LinkImageAnswer>(g, "Goose"), Q(g, "Cygnet").answerSelected);
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        // Drawing from the answer to the question replaces the wrong link to the goose, so the
        // direction of the stroke does not matter.
        g.Play("drag @Swan @Cygnet 0.5\nwait 0.1");       // from the swan back to its baby works too
        Assert.True(Q(g, "Cygnet").CheckAnswer());
        Assert.Equal(1, Sounds(g, "CLICK_RIGHT"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Level_11_a_decoy_answer_with_no_baby_starts_no_line()
    {
        using var g = In(11);
        g.Play("drag @Fish @Tadpole 0.5\nwait 0.1\ndrag @Duck @Cygnet 0.5\nwait 0.1\ndrag @Goose @Cygnet 0.5\nwait 0.1");
        // Checking the lines of the three questions shows that no stroke was attached to one of
        // them; the silence below shows that none was judged.
        Assert.All(new[] { "Tadpole", "Caterpillar", "Cygnet" }, n => Assert.Equal(0, Q(g, n).lineRenderer!.positionCount));
        Assert.Equal(0, Sounds(g, "CLICK_WRONG") + Sounds(g, "CLICK_RIGHT"));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The taps press and lift on one picture, and the drag lifts where there is none. In these
    /// cases the line is removed and neither sound plays.
    /// </summary>
    [Theory]
    [InlineData("tap @Tadpole")]                    // a tap on a question is no link to its own answer
    [InlineData("tap @Frog")]
    [InlineData("drag @Tadpole 540 900 0.5")]       // lifted on open water
    public void Level_11_a_line_that_ends_on_nothing_new_links_nothing(string gesture)
    {
        using var g = In(11);
        g.Play(gesture + "\nwait 0.1");
        var tadpole = Q(g, "Tadpole");
        Assert.Equal(0, tadpole.lineRenderer!.positionCount);
        Assert.Null(tadpole.answerSelected);
        Assert.Equal(0, Sounds(g, "CLICK_WRONG") + Sounds(g, "CLICK_RIGHT"));
    }

    [Fact]
    public void Level_11_a_wrong_link_stays_red_and_pulses_the_cross_and_a_relink_turns_green()
    {
        using var g = In(11);
        g.Play("drag @Tadpole @Fish 0.5\nwait 0.1");
        var tadpole = Q(g, "Tadpole");
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        Assert.True(N(g, "TadpoleCross").ActiveSelf);
        // Two points, so the wrong line stays on screen between the two pictures after the finger
        // has left.
        Assert.Equal(2, tadpole.lineRenderer!.positionCount);
        // A wrong link keeps the colour it had while being drawn; a right one changes to
        // LineRight.
        Assert.Equal(LinkImageQuestion.LineDrawing, tadpole.lineRenderer.startColor);
        Assert.Equal(-1, tadpole.lineRenderer.sortingOrder);
        // With the earlier 0.1 s this makes 2.2 s, by which time the cross has finished. The link
        // itself is left as it was.
        g.Seconds(2.1);
        Assert.False(N(g, "TadpoleCross").ActiveSelf);
        g.Play("drag @Frog @Tadpole 0.5\nwait 0.1");     // drawn from the answer to its own question
        Assert.True(tadpole.CheckAnswer());
        Assert.Equal(LinkImageQuestion.LineRight, tadpole.lineRenderer.endColor);
        // A solved question ignores new strokes: the right answer stays, and the wrong count is
        // still the one from the fish.
        g.Play("drag @Tadpole @Duck 0.5\nwait 0.1");     // linked right: it can't be picked again
        Assert.True(tadpole.CheckAnswer());
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
    }

    [Fact]
    public void Level_11_a_line_from_one_baby_to_another_links_the_first_to_the_seconds_answer()
    {
        using var g = In(11);
        g.Play("drag @Tadpole @Caterpillar 0.5\nwait 0.1");
        // Ending on another question counts as choosing that question's answer, so the tadpole
        // gets the butterfly, which is wrong for it.
        Assert.Same(C<LinkImageAnswer>(g, "Butterfly"), Q(g, "Tadpole").answerSelected);
        Assert.Equal(1, Sounds(g, "CLICK_WRONG"));
        // The caterpillar can take the butterfly although the tadpole is still linked to it. With
        // two of three right, the level stays open until the tadpole is relinked.
        g.Play("drag @Caterpillar @Butterfly 0.5\nwait 0.1\ndrag @Cygnet @Swan 0.5\nwait 0.1");
        Assert.False(g.Has("level_won"));
        g.Play("drag @Tadpole @Frog 0.5\nwait 0.1");
        Assert.True(g.Has("level_won", "level", 11));
    }

    // ---- the roll (level 6) ----

    [Fact]
    public void Level_6_a_roll_hops_both_dice_60_up_and_back_in_0_4_s_and_taps_meanwhile_do_nothing()
    {
        using var g = In(6);
        var roll = g.rt.Scenes.FindFirst<RollGameItem>()!;
        var home = Anchored(g, "DiceGirl");
        g.Play("tap @DiceGirl\nwait 0.1");
        // The counter is one less than the number of rolls, so the first roll gives 0. If the tap
        // further down had rolled too, it would read 1.
        Assert.Equal(0, roll.clickCount);
        Assert.False(C<Button>(g, "DiceBoy").interactable);
        // About 0.1 s at 300 a second is a rise of 30. The wide range allows for frame timing and
        // stops at the top of the hop, 60.
        Assert.InRange(Anchored(g, "DiceGirl").Y - home.Y, 15, 60);
        g.Play("tap @DiceBoy\nwait 0.05");
        Assert.Equal(0, roll.clickCount);
        g.Seconds(0.3);                                  // 0.2 s up and 0.2 s down at 300 a second
        Assert.True(Near(home, Anchored(g, "DiceGirl")), $"{home} {Anchored(g, "DiceGirl")}");
        Assert.True(C<Button>(g, "DiceGirl").interactable && C<Button>(g, "DiceBoy").interactable);
    }

    static string Face(GameHarness g, string die) => Path.GetFileNameWithoutExtension(C<Image>(g, die).sprite!.Path);

    [Fact]
    public void Level_6_rolls_go_round_without_a_six_and_only_the_snake_eyes_sound_wrong()
    {
        using var g = In(6);
        var faces = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            // The taps alternate between the dice, and either one rolls both. The 0.6 s wait
            // outlasts the 0.4 s hop, during which a tap would be ignored.
            g.Play($"tap @{(i % 2 == 0 ? "DiceGirl" : "DiceBoy")}\nwait 0.6");
            faces.Add(Face(g, "DiceGirl") + "+" + Face(g, "DiceBoy"));
        }
        Assert.DoesNotContain(faces, f => f.Contains("die-6"));
        // Index 1 is the second roll and index 7 the eighth, six rolls apart. Both are double
        // ones, which accounts for the two wrong sounds below.
        Assert.Equal(faces[1], faces[7]);                    // six rolls, then round again
        Assert.Equal("06-die-1+06-die-1", faces[1]);
        Assert.Equal(2, Sounds(g, "CLICK_WRONG"));
        Assert.Equal(-1, N(g, "Boy").Transform.LocalScale.X);
        Assert.False(g.Has("level_won"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Level_6_a_swipe_turns_a_die_to_its_far_face_without_rolling_and_two_turned_ones_win()
    {
        using var g = In(6);
        var roll = g.rt.Scenes.FindFirst<RollGameItem>()!;
        g.Play("drag @DiceGirl 310 1200 0.3\nwait 0.5");     // blank before the first roll: nothing to turn
        Assert.Equal("06-die-blank", Face(g, "DiceGirl"));
        g.Play("tap @DiceGirl\nwait 0.6\ndrag @DiceGirl 310 1200 0.3\nwait 0.5");
        Assert.Equal(0, roll.clickCount);                      // the swipe did not roll
        // A turn shows the opposite face, and opposite faces add up to 7: the girl's 3 became 4.
        // The boy's 5 was not touched.
        Assert.Equal("06-die-4+06-die-5", Face(g, "DiceGirl") + "+" + Face(g, "DiceBoy"));
        // The second roll gives 1 and 1, and turning the girl's die makes hers a 6. A roll sets
        // both faces anew, so the earlier turn is lost.
        g.Play("tap @DiceBoy\nwait 0.6\ndrag @DiceGirl 310 1200 0.3\nwait 0.1");
        Assert.False(C<Button>(g, "DiceBoy").interactable);    // a turn locks both dice like a hop
        g.Seconds(0.4);
        Assert.Equal("06-die-6+06-die-1", Face(g, "DiceGirl") + "+" + Face(g, "DiceBoy"));
        // The die must be back at full size once the turn is over.
        Assert.Equal(Vector3.One, N(g, "DiceGirl").Transform.LocalScale);
        Assert.False(g.Has("level_won"));
        // Turning the boy's 1 makes the second 6. The rolls go round without a six, so the win
        // comes from turning both dice.
        g.Play("drag @DiceBoy 770 1200 0.3\nwait 0.5");
        Assert.True(g.Has("level_won", "level", 6));
        Assert.EndsWith("06-girl-cheer.svg", C<Image>(g, "Girl").sprite!.Path);
        Assert.EndsWith("06-boy-amazed.svg", C<Image>(g, "Boy").sprite!.Path);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Level_6_with_pick_up_by_click_a_still_press_turns_a_die_and_does_not_roll()
    {
        using var g = In(6);
        PlayerSettings.PickUpByClick = true;
        var roll = g.rt.Scenes.FindFirst<RollGameItem>()!;
        // Two rolls here and a third from the short hold bring the counter to 2, as it starts one
        // behind.
        g.Play("tap @DiceGirl\nwait 0.6\ntap @DiceBoy\nwait 0.6");
        g.Play("hold @DiceGirl 0.3\nwait 0.6");                 // too short: a click, so a roll
        Assert.Equal(2, roll.clickCount);
        // Five more rolls make eight, which lands on the double ones again. From there two turns
        // are enough to reach two sixes.
        g.Play("tap @DiceBoy\nwait 0.6\ntap @DiceGirl\nwait 0.6\ntap @DiceBoy\nwait 0.6\ntap @DiceGirl\nwait 0.6\ntap @DiceBoy\nwait 0.6");
        Assert.Equal("06-die-1+06-die-1", Face(g, "DiceGirl") + "+" + Face(g, "DiceBoy")); // snake eyes again
        g.Play("hold @DiceGirl 0.8\nwait 0.5\nhold @DiceBoy 0.8\nwait 0.5");
        // The long holds turned the dice without rolling, so the counter stays at 7 for eight
        // rolls.
        Assert.Equal(7, roll.clickCount);
        Assert.True(g.Has("level_won", "level", 6));
    }

    // ---- random play ----

    public static TheoryData<int, int> Seeds() => new() { { 6, 1 }, { 11, 2 }, { 13, 3 }, { 16, 4 }, { 30, 5 }, { 11, 6 }, { 16, 7 } };

    /// <summary>
    /// Levels 11 and 16 run twice with different seeds, the other three once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_taps_holds_and_drags_over_the_level_log_no_error(int level, int seed)
    {
        using var g = In(level);
        g.Play(RandomPlay.Script(seed, RandomPlay.Tap, RandomPlay.Drag, RandomPlay.Hold(8), RandomPlay.PressMoveLift, RandomPlay.DoubleBack, RandomPlay.PausedMidway));
        // Gives hops, pulses and returning pieces started by the last gesture time to run, so that
        // their errors are counted too.
        g.Seconds(2);
        Assert.Empty(g.Errors);
    }
}
