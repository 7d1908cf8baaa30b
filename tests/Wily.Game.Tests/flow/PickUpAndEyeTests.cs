/*
 * Plays level 1 through scripted pointer input to check two features: carrying a piece by two
 * clicks instead of a drag, and the eye button that shows the solved level while it is held. The
 * tests that need a level start from InLevel1, play short input scripts, then read the recorded
 * events, the scene nodes and the managers' state. The preference test uses two games in turn over
 * one folder instead.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

public class PickUpAndEyeTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. The setting is written once the
    /// level has loaded, and each caller names its value, so no test here leans on the default.
    /// </summary>
    static GameHarness InLevel1(bool pickUpByClick, string? prefs = null)
    {
        var g = new GameHarness(prefs, play: "main:1");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
        PlayerSettings.PickUpByClick = pickUpByClick;
        g.Seconds(0.6);
        return g;
    }

    [Fact]
    public void With_pick_up_by_click_two_clicks_carry_the_bird_into_the_nest()
    {
        using var g = InLevel1(pickUpByClick: true);
        var bird = g.rt.Scenes.FindNode("Bird")!.GetComponent<DragAndDropBase>()!;
        g.Play("tap @Bird\nwait 0.1");
        Assert.True(bird.isCarried);
        // No button is held while the pointer moves; the bird follows it.
        g.Play("move 400 1000\nwait 0.1\nmove 660 570\nwait 0.1");
        // Script coordinates count y down from the top of a 1920 high screen and ScreenCenter
        // counts it up from the bottom, so 570 in the script is 1350 here.
        var at = NodeLocator.ScreenCenter(g.rt, "Bird")!.Value;
        Assert.True(Vector2.Distance(at, new Vector2(660, 1920 - 570)) < 2, at.ToString());
        Assert.False(g.Has("level_won"));
        g.Play("tap 660 570\nwait 0.3");
        Assert.False(bird.isCarried);
        Assert.True(g.Has("level_won", "level", 1));
        Assert.False(g.Has("sound", "audioType", "CLICK_WRONG"));
    }

    [Fact]
    public void With_pick_up_by_click_a_drop_off_target_glides_home_and_a_drag_still_works()
    {
        using var g = InLevel1(pickUpByClick: true);
        var bird = g.rt.Scenes.FindNode("Bird")!;
        var home = bird.Transform.Position;
        // The first tap lifts the bird, the second drops it away from the nest, and the 0.8 s
        // leaves time for the glide back.
        g.Play("tap @Bird\nwait 0.1\nmove 840 1260\nwait 0.1\ntap 840 1260\nwait 0.8");
        // Exactly one wrong sound: the click that lifts the bird must not count as a failed drop.
        Assert.Single(g.events, e => e.Type == "sound" && e.Fields["audioType"]?.ToString() == "CLICK_WRONG");
        Assert.True(Vector3.Distance(home, bird.Transform.Position) < 1e-3f);
        Assert.False(bird.GetComponent<DragAndDropBase>()!.isCarried);
        g.PlayFile("levels/main/01.script"); // press, drag, release as before
        Assert.True(g.Until(() => g.Has("level_won"), 1));
    }

    [Fact]
    public void Pick_up_by_click_is_off_by_default_and_kept_in_the_preferences()
    {
        var dir = Directory.CreateTempSubdirectory("wily-pick").FullName;
        try
        {
            // The first game is disposed before the second starts on the same folder, so the
            // setting has to outlive the game that changed it.
            using (var g = new GameHarness(dir).Started())
            {
                Assert.False(PlayerSettings.PickUpByClick);
                PlayerSettings.PickUpByClick = true;
            }
            using (var g = new GameHarness(dir).Started()) Assert.True(PlayerSettings.PickUpByClick);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Holding_the_eye_fades_the_result_away_and_shows_the_solved_level_until_release()
    {
        using var g = InLevel1(pickUpByClick: false);
        g.PlayFile("levels/main/01.script");
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
        g.Seconds(0.5);
        var popup = PopupManager.Instance.GetPopup<PopupResult>()!;
        var level = LevelManager.Instance.LevelItem!;
        // The level is hidden under the popup beforehand, so finding it active below is the work
        // of the press.
        Assert.False(level.Node.ActiveSelf);
        g.Play("down @btnEye\nwait 0.3");
        Assert.Equal(0f, popup.canvasGroup!.alpha, 3);
        Assert.True(level.Node.ActiveSelf);
        var bird = NodeLocator.ScreenCenter(g.rt, "Bird")!.Value;
        var nest = NodeLocator.ScreenCenter(g.rt, "NestSeat")!.Value;
        Assert.True(Vector2.Distance(bird, nest) < 2); // as it was solved
        // The popup is only faded to alpha 0, not closed: its node stays active, and the release
        // can bring it back.
        Assert.True(popup.Node.ActiveSelf);
        g.Play("up\nwait 0.3");
        Assert.Equal(1f, popup.canvasGroup.alpha, 3);
        Assert.False(level.Node.ActiveSelf);
        // The popup still works after a look.
        g.Play("tap @btnNext\nwait 1.2");
        Assert.True(g.Has("level_loaded", "level", 2) || g.Has("popup_hidden", "name", "PopupResult"));
    }
}
