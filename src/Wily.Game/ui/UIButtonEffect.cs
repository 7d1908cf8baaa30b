using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The press feel of every button: shrink on press, punch on click, click sound and a light haptic tap. The feel runs
/// in real time, so a button pressed while the game stands still settles instead of waiting frozen mid-punch.
/// </summary>
public sealed class UIButtonEffect : Component, IPointerDownHandler, IPointerUpHandler
{
    public Vector3 PunchScaleEff = new(0.075f, 0.075f, 1f);
    public Button? button;
    public AudioType audioType = AudioType.UI_CLICK_BUTTON;
    public bool hasEffect = true;
    public Vector3 defaultScale;
    public bool isComingSoon;

    protected override void Awake()
    {
        defaultScale = Transform.LocalScale;
        button ??= GetComponent<Button>();
        if (button == null) return;
        if (isComingSoon)
        {
            // Listeners already on the button are dropped so that a click only shows the toast;
            // the feedback listener is added afterwards and so survives.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => UIToast.Instance.Show(LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.coming_soon) ?? ""));
        }
        button.onClick.AddListener(OnClick_Button);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!hasEffect) return;
        Transform.ScaleTo(new Vector3(-0.05f, -0.05f, -0.05f), 0.03f).SetRelative().SetUpdate(true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!hasEffect) return;
        Tweens.Kill(Transform);
        Transform.LocalScale = defaultScale;
    }

    public void OnClick_Button()
    {
        if (hasEffect)
        {
            Transform.LocalScale = defaultScale;
            Transform.PunchScale(PunchScaleEff, 0.1f, 10, 1f).SetUpdate(true).OnComplete(() => Transform.LocalScale = defaultScale);
        }
        AudioManager.Instance?.PlayOnceShoot(audioType, 1);
        AudioManager.Instance?.Haptic(HapticTypes.LightImpact);
    }
}
