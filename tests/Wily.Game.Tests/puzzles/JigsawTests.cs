using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>
/// Main 15, the torn photo: A (1) top left, B (2) top right, C (3) bottom left, D (4) bottom right (in the dog's mouth at first), each 300
/// across; A's connectors take B on its right and C below it, B's takes D below it, C's takes D on its right.
/// Script points are screen pixels at 1080 x 1920: plan (x, y) is pixel (540 + x, 960 - y).
/// </summary>
public class JigsawTests
{
    const int A = 1, B = 2, C = 3, D = 4;

    static GameHarness InLevel15(bool pickUpByClick = false)
    {
        var g = new GameHarness(play: "main:15");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 15), 4));
        PlayerSettings.PickUpByClick = pickUpByClick;
        g.Seconds(0.3);
        return g;
    }

    static Level15Manager Manager => Level15Manager.instance ?? throw new InvalidOperationException("no jigsaw manager");

    static Level15ItemDragAndDrop Piece(int id) => Manager.listDragAndDropItems.Single(p => p.id == id);

    static Vector2 At(int id) => Piece(id).RectTransform!.anchoredPosition;

    static string Pixel(float x, float y) => $"{540 + x} {960 - y}";

    /// <summary>Drags piece <paramref name="id"/> by its centre so that the centre is let go at plan (x, y).</summary>
    static void Drop(GameHarness g, int id, float x, float y) =>
        g.Play($"drag @{Piece(id).Node.Name} {Pixel(x, y)} 0.6\nwait 0.2");

    static int[] Group(int id) => Manager.dictMerge.TryGetValue(id, out var g) ? g.ToArray() : [];

    static string[] Done() => Manager.listHandleItems.Where(h => h.isDone).Select(h => h.name).ToArray();

    static void Near(float x, float y, int id) =>
        Assert.True(Vector2.Distance(new Vector2(x, y), At(id)) < 0.01f, $"piece {id} at {At(id)}, not ({x}, {y})");

    static bool Wrong(GameHarness g) => g.Has("sound", "audioType", "CLICK_WRONG");

    [Fact]
    public void A_pair_snaps_onto_the_connector_stops_floating_and_both_records_name_each_other()
    {
        using var g = InLevel15();
        Drop(g, C, -236, 52); // a little off: the snap puts it exactly under A
        Near(-250, 80, C);
        Assert.Equal([C], Group(A));
        Assert.Equal([A], Group(C));
        Assert.Equal(["H_AC"], Done());
        foreach (var id in new[] { A, C })
        {
            Assert.Null(Piece(id).sequence);
            Assert.Equal(Vector3.Zero, Piece(id).floatTrans!.LocalPosition);
        }
        Assert.NotNull(Piece(B).sequence); // the loose ones still bob
        Assert.False(Wrong(g));
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void A_chain_grows_one_neighbour_at_a_time_and_the_fourth_piece_wins()
    {
        using var g = InLevel15();
        Drop(g, B, 50, 380);   // A→B
        Drop(g, D, 50, 80);    // B→D
        Assert.Equal([B, D], Group(A));
        Assert.Equal([A, D], Group(B));
        Assert.Equal([A, B], Group(D));
        Assert.False(g.Has("level_won"));
        // C's own connector reaches D: the owner is the piece let go.
        Drop(g, C, -250, 80);
        Near(-250, 80, C);
        foreach (var id in new[] { A, B, C, D }) Assert.Equal(3, Group(id).Length);
        // The connection A→C was made through the group too, so no connector is left open.
        Assert.Equal(["H_AB", "H_AC", "H_BD", "H_CD"], Done());
        Assert.True(g.Has("level_won", "level", 15));
        Assert.True(Manager.imgWinList.All(i => i.Enabled && i.Node.ActiveInHierarchy));
        Assert.False(Wrong(g));
    }

    [Fact]
    public void A_group_joins_another_group_keeping_its_shape_and_one_group_of_four_wins()
    {
        using var g = InLevel15();
        Drop(g, C, -250, 80);        // {A, C}
        Drop(g, D, -260, -450);      // {B, D}: D under B at (-260, -150)
        Near(-260, -450, D);
        Assert.Equal([D], Group(B));
        Assert.False(g.Has("level_won"));
        // Carry the pair by B: D comes along at the same offset.
        g.Play($"down @PieceB\nmove {Pixel(200, 100)}\nmove {Pixel(100, 250)}\nwait 0.1");
        Assert.True(Vector2.Distance(new Vector2(0, -300), At(D) - At(B)) < 0.01f, $"D at {At(D)}, B at {At(B)}");
        Assert.True(Piece(D).isDragging);
        // Let go a little off A's right edge: B snaps, and D is laid out under it at once.
        g.Play($"move {Pixel(62, 370)}\nup\nwait 0.2");
        Near(50, 380, B);
        Near(50, 80, D);
        Assert.False(Piece(D).isDragging);
        Assert.Equal([C, D, B], Group(A));
        Assert.Equal([D, C, A], Group(B));
        Assert.Equal([A, D, B], Group(C));
        Assert.Equal([B, C, A], Group(D));
        Assert.True(g.Has("level_won", "level", 15));
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 4));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(90, 0, true)]
    [InlineData(0, -90, true)]
    [InlineData(-90, 90, true)]
    [InlineData(110, 0, false)]     // a third of a piece off its place: no snap
    [InlineData(0, 110, false)]
    public void A_piece_snaps_only_when_let_go_within_100_of_its_place(float dx, float dy, bool snaps)
    {
        using var g = InLevel15();
        Drop(g, C, -250 + dx, 80 + dy);
        Assert.Equal(snaps, Done().Length == 1);
        if (snaps) Near(-250, 80, C);
        else Near(-250 + dx, 80 + dy, C);
    }

    [Fact]
    public void A_photo_put_together_away_from_the_middle_gets_its_glow_where_it_lies()
    {
        using var g = InLevel15();
        Drop(g, A, 0, 300);
        Drop(g, C, 0, 0);
        Drop(g, B, 300, 300);
        Drop(g, D, 300, 0);
        Assert.True(g.Has("level_won", "level", 15), $"A {At(A)} B {At(B)} C {At(C)} D {At(D)} done {string.Join(",", Done())}");
        var glow = g.rt.Scenes.FindNode("PhotoGlow")!;
        Assert.True(Vector2.Distance(new Vector2(150, 150), glow.RectTransform!.anchoredPosition) < 0.5f, $"glow at {glow.RectTransform!.anchoredPosition}");
    }

    [Fact]
    public void A_wrong_neighbour_or_open_table_is_no_connection_no_sound_and_the_piece_stays_and_bobs()
    {
        using var g = InLevel15();
        // C carried over A's lower connector and let go lower down: contact while carried is not a connection.
        g.Play($"down @PieceC\nmove {Pixel(0, 200)}\nmove {Pixel(-250, 80)}\nwait 0.2\nmove {Pixel(-250, -150)}\nup\nwait 0.2");
        Near(-250, -150, C);
        Assert.Empty(Done());
        Drop(g, C, 40, -80);         // C somewhere free
        // B against C's right edge: that connector waits for D, and B's own one for D as well.
        Drop(g, B, 340, -80);
        Near(340, -80, B);
        // A right above D: A's lower connector takes C only.
        Drop(g, D, -250, -200);
        Drop(g, A, -250, 100);
        Near(-250, 100, A);
        Assert.Empty(Manager.dictMerge);
        Assert.Empty(Done());
        Assert.All(Manager.listDragAndDropItems, p => Assert.NotNull(p.sequence));
        Assert.False(Wrong(g));
        Assert.False(g.Has("level_won"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void One_release_touching_two_connectors_makes_one_connection_the_other_waits_for_the_next_pick_up()
    {
        using var g = InLevel15();
        // B and C where they sit in the finished photo, but apart (A out of the way).
        Drop(g, A, -300, -650);
        Drop(g, C, -40, 80);
        Drop(g, B, 260, 380);
        Assert.Empty(Done());
        // D let go in the corner between them touches B's lower connector and C's right one: one is made.
        Drop(g, D, 250, 90);
        Near(260, 80, D);
        Assert.Equal(1, Manager.currentHandle);
        Assert.Single(Done());
        Assert.Single(Group(D));
        // Picking any piece up opens the way for the other; it is made while A is still carried.
        g.Play($"down @PieceA\nmove {Pixel(-300, -500)}\nwait 0.1");
        Assert.Equal(2, Done().Length);
        Assert.Equal([B, C], Group(D).Order());
        Near(-40, 80, C);
        Near(260, 380, B);
        g.Play("up\nwait 0.1");
        Assert.False(g.Has("level_won"));
    }

    [Fact]
    public void A_drop_just_outside_the_window_keeps_the_piece_in_view_and_pick_up_by_click_carries_a_group()
    {
        using var g = InLevel15(pickUpByClick: true);
        g.Play("drag @PieceB 1110 1990 0.6\nwait 0.2"); // below and right of the window
        Assert.True(g.Has("piece_kept_in_view", "name", "PieceB"));
        var b = At(B);
        Assert.InRange(b.X, -492 + 150, 492 - 150);
        Assert.InRange(b.Y, -800 + 150, 560 - 150);
        // Two clicks carry C under A, and then the pair together.
        g.Play($"tap @PieceC\nwait 0.1\nmove {Pixel(-250, 90)}\nwait 0.1\ntap {Pixel(-250, 90)}\nwait 0.2");
        Near(-250, 80, C);
        g.Play($"tap @PieceA\nwait 0.1\nmove {Pixel(-200, 300)}\nwait 0.1");
        Assert.True(Piece(A).isCarried);
        Assert.True(Vector2.Distance(new Vector2(0, -300), At(C) - At(A)) < 0.01f);
        g.Play($"tap {Pixel(-200, 300)}\nwait 0.2");
        Assert.False(Piece(A).isCarried);
        Assert.False(Piece(C).isDragging);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(700, 1900)]
    public void A_carried_piece_stays_under_the_pointer_at_any_window_size(int w, int h)
    {
        using var g = InLevel15();
        g.rt.Input.ScreenSize = new Vector2(w, h);
        g.Frames(2);
        var start = NodeLocator.ScreenCenter(g.rt, "PieceD")!.Value;
        var to = new Vector2(w * 0.55f, h * 0.45f); // bottom-left origin
        g.Play($"down {start.X} {h - start.Y}\nmove {(start.X + to.X) / 2} {h - (start.Y + to.Y) / 2}\nmove {to.X} {h - to.Y}\nwait 0.1");
        var at = NodeLocator.ScreenCenter(g.rt, "PieceD")!.Value;
        Assert.True(Vector2.Distance(at, to) < 1.5f, $"{w}x{h}: piece at {at}, pointer at {to}");
        g.Play("up\nwait 0.1");
    }

    [Fact]
    public void Seeded_random_taps_and_drags_log_no_error_and_leave_every_piece_in_reach()
    {
        for (int seed = 1; seed <= 3; seed++)
        {
            using var g = InLevel15();
            var rnd = new Random(seed);
            for (int i = 0; i < 40 && !g.Has("level_won"); i++) // a lucky run may finish the photo
            {
                int x = rnd.Next(-40, 1120), y = rnd.Next(-40, 1960);
                var piece = Manager.listDragAndDropItems[rnd.Next(4)].Node.Name;
                g.Play((rnd.Next(3) == 0 ? $"tap {x} {y}" : $"drag @{piece} {x} {y} {0.1 + rnd.NextDouble() * 0.5:0.00}")
                    + $"\nwait {rnd.NextDouble() * 0.3:0.00}");
            }
            Assert.Empty(g.Errors);
            if (g.Has("level_won")) continue;
            foreach (var p in Manager.listDragAndDropItems)
            {
                var at = p.RectTransform!.anchoredPosition;
                Assert.InRange(at.X, -540, 540);
                Assert.InRange(at.Y, -960, 700);
            }
        }
    }
}
