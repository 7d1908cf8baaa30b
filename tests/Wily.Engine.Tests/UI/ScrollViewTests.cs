/*
 * Checks how a ScrollView moves its content under a drag, a fling and a set normalized position,
 * and that a disabled one stays put. Each test gets a fresh runtime, view and content from Setup,
 * then feeds the pointer through UiFixture. Each mouse call there also steps one frame, so it
 * counts as 1/60 s of movement. Screen y grows upward, so a larger anchoredPosition.Y means the
 * content is scrolled further toward its bottom.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 1000 px tall view at screen y 500..1500 with vertical content whose top is at the view's top.</summary>
    static (UiFixture f, ScrollView scroll, RectTransform content) Setup(float contentHeight)
    {
        var f = new UiFixture();
        var view = f.Box("View", f.Canvas, 0, 500, 1080, 1000);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.horizontal = false;
        // A height of 3000 spans y -1500..1500 and leaves 3000 - 1000 = 2000 px to scroll, the
        // range the expected positions rest on.
        var content = f.Box("Content", view, 0, 1500 - contentHeight, 1080, contentHeight).RectTransform!;
        scroll.content = content;
        f.Step();
        return (f, scroll, content);
    }

    [Fact]
    public void Dragging_follows_the_pointer_from_where_the_drag_began_and_rubber_bands_past_the_bounds()
    {
        var (f, _, content) = Setup(3000);
        float top = content.anchoredPosition.Y;
        f.MouseDown(500, 1000);
        f.MouseMove(520, 1020);   // drag begins here
        f.MouseMove(520, 1120);
        // Only movement after the drag began counts: 1120 - 1020 = 100, not the 120 since the
        // press.
        Assert.Equal(top + 100, content.anchoredPosition.Y, 2);
        Assert.Equal(0, content.anchoredPosition.X, 3); // horizontal is off

        f.MouseMove(520, 820);    // 200 past the top: shown as view × (1 − 1/(200 × 0.55 / view + 1))
        // 200 × 0.55 / 1000 = 0.11, and 1000 × (1 - 1/1.11) is about 99 px shown for 200 dragged.
        float shown = 1000f * (1 - 1 / (200 * 0.55f / 1000 + 1));
        Assert.Equal(top - shown, content.anchoredPosition.Y, 2);

        f.MouseUp(520, 820);
        f.Step(60);               // the spring (smooth time 0.1 s) settles well within a second
        Assert.Equal(top, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void After_a_fling_the_content_coasts_on_unscaled_time_decaying_until_a_press_stops_it()
    {
        // 19000 px of scrolling keeps the coasting content clear of the bounds, where the spring
        // would change its velocity.
        var (f, scroll, content) = Setup(20000);
        f.Rt.Time.timeScale = 0; // the UI keeps moving while the game is paused
        f.MouseDown(500, 600);
        // After a first move of 20 px, the pointer goes 50 px a frame, which is 3000 px/s.
        for (int y = 620; y <= 1020; y += 50) f.MouseMove(500, y);
        f.MouseUp(500, 1020);
        float v0 = scroll.Velocity.Y;
        Assert.True(v0 > 1000, $"fling velocity {v0}");

        float p0 = content.anchoredPosition.Y;
        f.Step();
        float v1 = scroll.Velocity.Y;
        // 0.135^(1/60) is about 0.967, so a frame costs some 3.3 % of the speed. The position then
        // moves by the already reduced v1, not by v0.
        Assert.Equal(v0 * MathF.Pow(0.135f, UiFixture.Dt), v1, 1);
        Assert.Equal(p0 + v1 * UiFixture.Dt, content.anchoredPosition.Y, 2);

        f.Step(30);
        Assert.True(scroll.Velocity.Y < v1 && scroll.Velocity.Y > 0);
        f.MouseDown(500, 800);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float held = content.anchoredPosition.Y;
        f.Step(5);
        Assert.Equal(held, content.anchoredPosition.Y);
    }

    sealed class Pager : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Drags;
        public void OnBeginDrag(PointerEventData e) { }
        public void OnDrag(PointerEventData e) => Drags++;
        public void OnEndDrag(PointerEventData e) { }
    }

    [Fact]
    public void A_disabled_scroll_view_ignores_drags_while_other_drag_handlers_on_its_node_still_get_them()
    {
        var (f, scroll, content) = Setup(3000);
        var pager = scroll.Node.AddComponent<Pager>();
        scroll.Enabled = false;
        var start = content.anchoredPosition;
        f.MouseDown(500, 1000);
        f.MouseMove(500, 1100);
        f.MouseMove(500, 1200);
        f.MouseUp(500, 1200);
        Assert.Equal(start, content.anchoredPosition);
        // The move that begins the drag also delivers a drag event, so two moves give 2 and the
        // release adds none.
        Assert.Equal(2, pager.Drags);
    }

    [Fact]
    public void Normalized_position_runs_from_bottom_to_top_and_moves_the_content()
    {
        var (_, scroll, content) = Setup(3000);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        float top = content.anchoredPosition.Y;
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(top + 2000, content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(top + 1000, content.anchoredPosition.Y, 2);
    }
}
