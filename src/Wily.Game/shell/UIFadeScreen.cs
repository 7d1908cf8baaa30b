using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A full-screen black fade that hides level loads: out in real time (so it finishes while the game is paused),
/// back in game time. The UI input is off for the whole fade.
/// </summary>
public sealed class UIFadeScreen : SceneSingleton<UIFadeScreen>
{
    public Image? imgFade;

    protected override void OnInitiate()
    {
        if (imgFade != null) imgFade.Enabled = false;
    }

    public void FadeScreen(Action? onFadeOut, float fadeOut, float fadeIn)
    {
        GameInput.Instance.IsDisableInput(true);
        var img = imgFade;
        if (img == null)
        {
            // No fade image authored: still keep the order of events.
            onFadeOut?.Invoke();
            GameInput.Instance.IsDisableInput(false);
            return;
        }
        img.Enabled = true;
        img.color = new Color(0, 0, 0, 0);
        img.FadeTo(1f, fadeOut)
            .SetUpdate(true)
            .OnComplete(() =>
            {
                try { onFadeOut?.Invoke(); }
                catch (Exception e) { Log.Exception(e); }
                img.FadeTo(0f, fadeIn)
                    .OnComplete(() =>
                    {
                        img.Enabled = false;
                        GameInput.Instance.IsDisableInput(false);
                        Runtime.Events.Record("fade_done");
                    });
            });
    }
}
