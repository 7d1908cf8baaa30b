/*
 * Checks which graphics a screen point hits and in what order, by comparing the node names that
 * RaycastAll returns with an expected list, topmost first. Names does the query and strips the
 * result down to those names, so each test only builds boxes and probes points. The cases cover
 * hierarchy and canvas order, the effect of groups, masks and inactive nodes, and the mapping from
 * screen pixels to canvas units.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.UI;

public class RaycastTests
{
    static string[] Names(UiFixture f, float x, float y) =>
        f.Rt.UI.RaycastAll(new Vector2(x, y)).Select(g => g.Node.Name).ToArray();

    [Fact]
    public void Hits_come_topmost_first_children_over_parents_later_siblings_over_earlier()
    {
        var f = new UiFixture();
        var back = f.Box("back", f.Canvas, 0, 0, 1080, 1920);
        f.Box("child", back, 100, 100, 200, 200);
        f.Box("later", f.Canvas, 150, 150, 200, 200);
        // Full transparency does not remove an image from the hits; only the text label is missing
        // from the lists below.
        f.Box("transparent", f.Canvas, 0, 0, 1080, 1920).GetComponent<Image>()!.color = Color.Clear;
        f.Box("label", f.Canvas, 0, 0, 1080, 1920, image: false).AddComponent<TextLabel>(); // labels don't catch the pointer

        // The point (160, 160) lies in both small boxes: child covers 100 to 300 and later covers
        // 150 to 350. At x = 320 only later remains.
        Assert.Equal(new[] { "transparent", "later", "child", "back" }, Names(f, 160, 160));
        Assert.Equal(new[] { "transparent", "back" }, Names(f, 500, 1000));
        Assert.Equal(new[] { "transparent", "later", "back" }, Names(f, 320, 160));
    }

    [Fact]
    public void A_higher_sorting_order_canvas_is_on_top_whatever_its_creation_order()
    {
        var f = new UiFixture();
        var top = f.NewCanvas("Top", sortingOrder: 5);
        f.Box("onTop", top, 0, 0, 500, 500);
        f.Box("below", f.Canvas, 0, 0, 500, 500);
        var late = f.NewCanvas("Late", sortingOrder: 0);
        f.Box("lateSame", late, 0, 0, 500, 500);

        // The canvas with order 5 wins although it was created before Late, while Late, created
        // after the fixture's canvas, comes out above it.
        Assert.Equal(new[] { "onTop", "lateSame", "below" }, Names(f, 10, 10));
    }

    /// <summary>
    /// The first value of each row selects a branch in the test's switch. A name that matches no
    /// branch changes nothing, which is how "none" works, so a mistyped name would silently test
    /// the plain setup.
    /// </summary>
    public static TheoryData<string, string[]> Filters => new()
    {
        { "none", new[] { "item", "panel", "back" } },
        { "group blocks off", new[] { "back" } },
        { "group blocks off, child group ignores parents", new[] { "item", "back" } },
        { "group blocks off but disabled", new[] { "item", "panel", "back" } },
        { "group not interactable", new[] { "item", "panel", "back" } },
        { "mask excludes point", new[] { "back" } },
        { "item inactive", new[] { "panel", "back" } },
        { "item image disabled", new[] { "panel", "back" } },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Groups_masks_and_activity_filter_what_the_pointer_can_hit(string setup, string[] expected)
    {
        var f = new UiFixture();
        f.Box("back", f.Canvas, 0, 0, 1080, 1920);
        var panel = f.Box("panel", f.Canvas, 0, 0, 400, 400);
        var item = f.Box("item", panel, 250, 250, 300, 300); // pokes out of the panel's rect
        // Every row gets this group, so "none" also shows that a group with its default settings
        // filters nothing.
        var group = panel.AddComponent<CanvasGroup>();
        switch (setup)
        {
            case "group blocks off": group.blocksRaycasts = false; break;
            case "group blocks off, child group ignores parents":
                group.blocksRaycasts = false;
                // The item leaves the panel's blocked state behind, but the panel itself stays
                // unhittable, which leaves item and back.
                item.AddComponent<CanvasGroup>().ignoreParentGroups = true;
                break;
            case "group blocks off but disabled": group.blocksRaycasts = false; group.Enabled = false; break;
            case "group not interactable": group.interactable = false; break;
            case "mask excludes point": panel.AddComponent<RectMask>(); break;
            case "item inactive": item.SetActive(false); break;
            case "item image disabled": item.GetComponent<Image>()!.Enabled = false; break;
        }
        // Inside the panel for every case but the mask one, which probes where only the item pokes out.
        var (x, y) = setup == "mask excludes point" ? (500f, 500f) : (300f, 300f);
        // The item spans 250 to 550 and the panel ends at 400. At (500, 500) the item would be hit
        // without the mask, so its absence is the mask's doing.
        Assert.Equal(expected, Names(f, x, y));
    }

    [Fact]
    public void Raycasts_follow_the_camera_and_the_screen_size()
    {
        var f = new UiFixture();
        f.Box("box", f.Canvas, 0, 0, 100, 100); // canvas units; placed at the bottom-left of the reference screen
        f.Rt.Input.ScreenSize = new Vector2(540, 960); // half size: the box now covers 50 x 50 pixels
        f.Rt.MainCamera!.Transform.Position = new Vector3(3, 2, -10); // the canvas follows its camera
        // The width of 540 is half of the 1080 reference, so 100 units cover 50 pixels: 49 is
        // inside and 51 is outside.
        Assert.Equal(new[] { "box" }, Names(f, 49, 49));
        Assert.Empty(Names(f, 51, 10));
    }
}
