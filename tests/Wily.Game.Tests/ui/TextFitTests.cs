using Wily.Engine;

namespace Wily.Game.Tests.ui;

/// <summary>
/// Every screen and popup the Main scene registers, shown in each language: no label's text may be wider or taller
/// than its box, nor put ink outside it (accents, vowel marks), past its ribbon or into a button; no button covers
/// a ribbon. Walks the managers' arrays, so screens and popups added later are checked without a change here.
/// Set WILY_SHOTS_DIR to also get a picture of each at 1080 x 1920 and 540 x 960.
/// </summary>
public class TextFitTests
{
    const float Slack = 1f;
    /// <summary>A glyph's side bearing may reach a hair past the advance box (the Devanagari head line does).</summary>
    const float InkSlack = 4f;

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
            CheckRibbons(screen.Node, faults);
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
            CheckRibbons(popup.Node, faults);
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
        // The two questions of the dialog: quitting from the home screen, leaving a level from the pause.
        foreach (var (name, ask) in new (string, Action)[]
                 {
                     ("Dialog-quit", () => ScreenManager.Instance.OnBackKey()),
                     ("Dialog-leave", () => PopupManager.Instance.GetPopup<PopupPause>()!.OnBtnHomeClick()),
                 })
        {
            ask();
            g.Seconds(0.25);
            Assert.True(DialogSystem.Instance.IsShown, name);
            Check(DialogSystem.Instance.Node, faults);
            Shoot(g, shots, code, name);
            DialogSystem.Instance.OnClickNo();
        }
        foreach (var key in ToastKeys)
        {
            var text = LocalisationSystem.Instance!.GetSystemLocalize(key);
            UIToast.Instance.Show(text);
            g.Frames(1);
            var item = g.rt.Scenes.FindAll<UIToastItem>().Last(t => t.Node.ActiveInHierarchy && t.txtDisplay!.text == text);
            Check(item.Node, faults);
            if (key == LocalizeKey.language_next_start) Shoot(g, shots, code, "Toast");
        }
        Assert.True(faults.Count == 0, "Labels that overflow in " + code + ":\n" + string.Join("\n", faults));
    }

    /// <summary>The messages the game toasts in the player's language.</summary>
    static readonly LocalizeKey[] ToastKeys =
    {
        LocalizeKey.coming_soon, LocalizeKey.new_level_coming_soons, LocalizeKey.no_link_handler, LocalizeKey.no_tip_level,
        LocalizeKey.not_unlocked, LocalizeKey.rated, LocalizeKey.ads_not_ready, LocalizeKey.language_next_start,
    };

    static void Check(Node root, List<string> faults)
    {
        var buttons = root.GetComponentsInChildren<Button>().Where(b => Seen(b.Node)).ToList();
        foreach (var label in root.GetComponentsInChildren<TextLabel>())
        {
            if (string.IsNullOrEmpty(label.text) || label.RectTransform == null || !Seen(label.Node)) continue;
            var rect = label.RectTransform.Rect;
            float w = label.PreferredWidth, h = label.PreferredHeight;
            if (w > rect.Width + Slack || h > rect.Height + Slack)
                faults.Add($"{label.Node.Path}: \"{label.text}\" needs {w:0}x{h:0}, has {rect.Width:0}x{rect.Height:0}");
            // What the eye sees: accents and vowel marks reach past the line band.
            var ink = label.InkBounds;
            // A ring around the glyphs may reach its own width past the box; the glyphs themselves stay in it.
            if (!Inside(ink, rect, InkSlack + Math.Max(0, label.outlineWidth)))
                faults.Add($"{label.Node.Path}: \"{label.text}\" inks {Show(ink)}, outside its box {Show(rect)}");
            if (label.Node.Parent?.GetComponent<Image>() is { sprite.Path: RibbonPicture } ribbon && RibbonFace(ribbon.RectTransform!) is var face
                && !Inside(InParent(label, ink), face, InkSlack))
                faults.Add($"{label.Node.Path}: \"{label.text}\" inks {Show(InParent(label, ink))}, past its ribbon's face {Show(face)}");
            var world = WorldRect(label.RectTransform, ink);
            foreach (var b in buttons)
                if (!Under(label.Node, b.Node) && Overlap(world, WorldRect(b.RectTransform!, b.RectTransform!.Rect)))
                    faults.Add($"{label.Node.Path}: \"{label.text}\" runs into the button {b.Node.Path}");
        }
    }

    static bool Under(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }

    /// <summary>A ribbon is the title's band: no button may cover part of it (the close button sits beside it).</summary>
    static void CheckRibbons(Node root, List<string> faults)
    {
        var buttons = root.GetComponentsInChildren<Button>().Where(b => Seen(b.Node)).ToList();
        foreach (var ribbon in root.GetComponentsInChildren<Image>().Where(i => i.sprite?.Path == RibbonPicture && Seen(i.Node)))
        {
            var band = WorldRect(ribbon.RectTransform!, ribbon.RectTransform!.Rect);
            foreach (var b in buttons)
                if (Overlap(band, WorldRect(b.RectTransform!, b.RectTransform!.Rect)))
                    faults.Add($"{b.Node.Path} covers the ribbon {ribbon.Node.Path}");
        }
    }

    const string RibbonPicture = "art/shared/ribbon.svg";

    /// <summary>
    /// The band of the ribbon picture between its folds and its curved edges (its 760 x 170 drawing, outline
    /// excluded), in the ribbon node's space: a title on a tail or over the top edge leaves the ribbon.
    /// </summary>
    static Rect RibbonFace(RectTransform ribbon)
    {
        var r = ribbon.Rect;
        float sx = r.Width / 760f, sy = r.Height / 170f;
        return new Rect(r.Min.X + 107 * sx, r.Max.Y - 114 * sy, (653 - 107) * sx, (114 - 29) * sy);
    }

    static Rect InParent(TextLabel label, Rect ink)
    {
        var pos = label.RectTransform!.LocalPosition;
        var scale = label.RectTransform.LocalScale;
        return new Rect(pos.X + ink.Min.X * scale.X, pos.Y + ink.Min.Y * scale.Y, ink.Width * scale.X, ink.Height * scale.Y);
    }

    static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) WorldRect(RectTransform t, Rect local)
    {
        var a = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(local.Min, 0), t.LocalToWorld);
        var b = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(local.Max, 0), t.LocalToWorld);
        return (System.Numerics.Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), System.Numerics.Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
    }

    static bool Overlap((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) a, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    static bool Inside(Rect inner, Rect outer, float slack) =>
        inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack && inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack;

    /// <summary>Shown: active, and under no faded-out group (the settings' hidden language panel).</summary>
    static bool Seen(Node node)
    {
        if (!node.ActiveInHierarchy) return false;
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<CanvasGroup>() is { Enabled: true, alpha: <= 0f }) return false;
        return true;
    }

    static string Show(Rect r) => $"[{r.Min.X:0}..{r.Max.X:0}, {r.Min.Y:0}..{r.Max.Y:0}]";

    static void Shoot(GameHarness g, string? dir, CountryCode code, string name)
    {
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        g.Frames(1);
        FrameShot.Save(g.rt, 1080, 1920, Path.Combine(dir, $"{name}-{code}-1080.png"));
        FrameShot.Save(g.rt, 540, 960, Path.Combine(dir, $"{name}-{code}-540.png"));
    }
}
