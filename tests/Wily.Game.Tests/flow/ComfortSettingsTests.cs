/*
 * Runs the game with the comfort settings off and on and compares the outcome. Level tests play a
 * solution whose hold is replaced by a tap, which must win only with hold assist; the popup tests
 * measure the panel's scale and flip the switches in the settings popup. Settings are seeded into
 * the preferences before the start, except where the switches themselves are tested.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>Hold assist turns the levels' holds into taps; reduced motion stills the popups' pop-in.</summary>
public class ComfortSettingsTests
{
    /// <summary>
    /// Returns once the level has loaded. The caller owns the harness and has to dispose it.
    /// </summary>
    static GameHarness InLevel(int level, bool holdAssist)
    {
        var g = new GameHarness(play: $"main:{level}", seed: p => p.SetInt(PlayerSettings.PREF_HOLD_ASSIST, holdAssist ? 1 : 0));
        Assert.True(g.Until(() => g.Has("level_loaded", "level", level), 6));
        g.Seconds(0.3);
        return g;
    }

    // Each level's solution with its hold (two seconds, or a press kept while the balloon blows up) made a tap.
    public static TheoryData<int, string> TappedSolutions() => new()
    {
        { 3, "tap @Egg\nwait 1" },
        { 16, "tap @Cone1\nwait 0.2\ntap @BtnCopy1\nwait 0.3\ndrag @Cone1 290 760 0.7\nwait 0.3\ndrag @Cone2 620 740 0.7\nwait 0.3\ndrag @Cone1Copy 940 760 0.9\nwait 0.5" },
        { 26, "tap @Balloon\nwait 0.3\ndrag @ReadyToUse @HandTarget 0.8\nwait 1" },
        { 30, "tap @Key\nwait 0.2\ntap @BtnCopy\nwait 0.3\ndrag @Key 290 700 0.7\nwait 0.3\ndrag @KeyCopy 790 700 0.8\nwait 0.3\ntap @TreasureA\nwait 0.2\ntap @TreasureB\nwait 0.5" },
    };

    [Theory]
    [MemberData(nameof(TappedSolutions))]
    public void Under_hold_assist_a_tap_arms_a_hold_level_and_the_rest_of_its_solution_wins_it(int level, string tapped)
    {
        // The block disposes this game before the second one starts, as the managers are reached
        // through static instances.
        using (var off = InLevel(level, holdAssist: false))
        {
            // A tap is no hold: the script stops where what the hold shows never came, or plays out unwon.
            try { off.Play(tapped); }
            catch (ScriptException) { }
            Assert.False(off.Has("level_won"));
        }
        using var g = InLevel(level, holdAssist: true);
        g.Play(tapped);
        Assert.True(g.Has("level_won", "level", level));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// One frame after opening, the bounce has already carried the panel past its full size, so a
    /// scale above 1.01 shows that it is running; without it the scale is exactly 1.
    /// </summary>
    static float PanelScaleOneFrameAfterOpening(bool reducedMotion)
    {
        using var g = new GameHarness(seed: p => p.SetInt(PlayerSettings.PREF_REDUCED_MOTION, reducedMotion ? 1 : 0)).Started();
        Assert.Equal(reducedMotion, g.rt.ReducedMotion);
        g.Play("tap @btnSetting");
        g.Frames(1);
        var panel = PopupManager.Instance.GetPopup<PopupSetting>()!.mainPanel!;
        return panel.LocalScale.X;
    }

    [Fact]
    public void Under_reduced_motion_a_popup_opens_at_its_size_with_no_bounce()
    {
        Assert.True(PanelScaleOneFrameAfterOpening(reducedMotion: false) > 1.01f);
        Assert.Equal(1f, PanelScaleOneFrameAfterOpening(reducedMotion: true));
    }

    [Fact]
    public void The_switches_store_their_settings_and_reduced_motion_reaches_the_runtime_at_once()
    {
        using var g = new GameHarness().Started();
        g.Play("tap @btnSetting\nwait 0.3\ntap @btnReducedMotion\nwait 0.2\ntap @btnHoldAssist\nwait 0.2");
        var popup = PopupManager.Instance.GetPopup<PopupSetting>()!;
        // The runtime flag, the stored values and the popup's marks are checked separately,
        // because each could go out of step.
        Assert.True(g.rt.ReducedMotion);
        Assert.Equal(1, g.rt.Prefs!.GetInt(PlayerSettings.PREF_REDUCED_MOTION, 0));
        Assert.Equal(1, g.rt.Prefs.GetInt(PlayerSettings.PREF_HOLD_ASSIST, 0));
        Assert.True(popup.objReducedMotionMark!.ActiveSelf && popup.objHoldAssistMark!.ActiveSelf);
        // A second tap switches the setting off again, with no restart in between.
        g.Play("tap @btnReducedMotion\nwait 0.2");
        Assert.False(g.rt.ReducedMotion);
        Assert.False(popup.objReducedMotionMark.ActiveSelf);
    }
}
