using Wily.Engine;

namespace Wily.Game.Tests.ui;

/// <summary>
/// Every screen and popup the Main scene registers, shown in each language: no label's text may be wider or taller
/// than its box. Walks the managers' arrays, so screens and popups added later are checked without a change here.
/// Set WILY_SHOTS_DIR to also get a picture of each at 1080 x 1920 and 540 x 960.
/// </summary>
public class TextFitTests
{
    const float Slack = 1f;

    [Theory]
    [InlineData(CountryCode.EN)]
    [InlineData(CountryCode.IDN)]
    [InlineData(CountryCode.INDIA)]
    [InlineData(CountryCode.BRA)]
    public void Every_label_of_every_screen_and_popup_fits_its_box(CountryCode code)
    {
        using var g = new GameHarness(seed: p => p.SetInt(DataKey.CurrentLanguage, (int)code)).Started();
        var shots = Environment.GetEnvironmentVariable("WILY_SHOTS_DIR");
        var faults = new List<string>();
        var screens = ScreenManager.Instance.arrScreens.Where(s => s.IsAlive()).ToList();
        var popups = PopupManager.Instance.arrPopups.Where(p => p.IsAlive()).ToList();
        Assert.Contains(screens, s => s is ScreenShop);
        Assert.Contains(popups, p => p is PopupSetting);

        foreach (var screen in screens)
        {
            screen.Show();
            Check(screen.Node, faults);
            Shoot(g, shots, code, screen.GetType().Name);
            screen.Hide();
        }
        ScreenManager.Instance.ShowScreen<ScreenHome>();
        g.host.IsNetworkReachable = false; // so the connectivity popup stays open to be measured
        foreach (var popup in popups)
        {
            popup.Show();
            if (popup is PopupNotification note) note.SetNotification("Your new puzzles are waiting: come back and play!");
            g.Seconds(0.25); // past the pop-in
            Check(popup.Node, faults);
            if (popup is PopupNotification) g.Seconds(0.6); // most of the way in
            if (popup is PopupSetting setting)
            {
                setting.OnClick_Language();
                Shoot(g, shots, code, "PopupSetting-language");
                setting.OnClick_CloseLanguage();
            }
            Shoot(g, shots, code, popup.GetType().Name);
            popup.Hide();
        }
        Assert.True(faults.Count == 0, "Labels that overflow in " + code + ":\n" + string.Join("\n", faults));
    }

    static void Check(Node root, List<string> faults)
    {
        foreach (var label in root.GetComponentsInChildren<TextLabel>())
        {
            if (string.IsNullOrEmpty(label.text) || label.RectTransform == null) continue;
            var rect = label.RectTransform.Rect;
            float w = label.PreferredWidth, h = label.PreferredHeight;
            if (w > rect.Width + Slack || h > rect.Height + Slack)
                faults.Add($"{label.Node.Path}: \"{label.text}\" needs {w:0}x{h:0}, has {rect.Width:0}x{rect.Height:0}");
        }
    }

    static void Shoot(GameHarness g, string? dir, CountryCode code, string name)
    {
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        g.Frames(1);
        FrameShot.Save(g.rt, 1080, 1920, Path.Combine(dir, $"{name}-{code}-1080.png"));
        FrameShot.Save(g.rt, 540, 960, Path.Combine(dir, $"{name}-{code}-540.png"));
    }
}
