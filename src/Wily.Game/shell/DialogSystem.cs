/*
 * Shows a single shared message box whose texts, buttons and callbacks are replaced for each use.
 * Callers chain ShowDialog, which fills in the texts and makes the box visible, with one of the
 * SetEvent overloads, which picks the button layout and stores the callbacks. ShowDialog touches
 * neither buttons nor callbacks, so without SetEvent those of the previous use still apply. A
 * click or the back key hides the box and then runs the matching callback.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A message box with one OK button or a Yes/No pair.</summary>
public sealed class DialogSystem : SceneSingleton<DialogSystem>
{
    public Node? panel;
    public Node? objOverlay;
    public TextLabel? txtTitle, txtContent, txtButtonOk, txtButtonYes, txtButtonNo;
    public Node? okButtonObj, yesButtonObj, noButtonObj;
    public Action? okEvent, yesEvent, noEvent;
    Vector3 panelScale = Vector3.One;
    bool scaleCaptured;

    protected override void OnInitiate() => SetVisible(false);

    public DialogSystem ShowDialog(string strTitle, string strContent)
    {
        if (txtTitle != null) txtTitle.text = strTitle;
        if (txtContent != null) txtContent.text = strContent;
        SetVisible(true);
        if (panel.IsAlive())
        {
            // The resting scale is read only on the first show. Read again while the opening
            // animation runs, it would give a value near 0.9 and the panel would settle at the
            // wrong size.
            if (!scaleCaptured) { panelScale = panel!.Transform.LocalScale; scaleCaptured = true; }
            panel!.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
            panel.Transform.ScaleTo(panelScale, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        Runtime.Events.Record("popup_shown", ("name", "DialogSystem"), ("title", strTitle));
        return this;
    }

    public DialogSystem SetEvent(Action? okCallback, string ok)
    {
        SetButtons(one: true);
        if (txtButtonOk != null) txtButtonOk.text = ok;
        okEvent = okCallback;
        return this;
    }

    public DialogSystem SetEvent(Action? yesCallback, Action? noCallback, string yes, string no)
    {
        SetButtons(one: false);
        if (txtButtonYes != null) txtButtonYes.text = yes;
        if (txtButtonNo != null) txtButtonNo.text = no;
        yesEvent = yesCallback;
        noEvent = noCallback;
        return this;
    }

    /// <summary>The back key answers the dialog as its OK, or as No when it asks.</summary>
    public void OnBack()
    {
        if (okButtonObj.IsAlive() && okButtonObj!.ActiveSelf) OnClickOK();
        else OnClickNo();
    }

    /// <summary>
    /// Closing comes before the callback, so a callback that opens the next dialog does not have it
    /// hidden again straight away.
    /// </summary>
    public void OnClickOK() { CloseDialog(); okEvent?.Invoke(); }
    public void OnClickYes() { CloseDialog(); yesEvent?.Invoke(); }
    public void OnClickNo() { CloseDialog(); noEvent?.Invoke(); }

    public void CloseDialog()
    {
        // Read before hiding, so closing a box that is already hidden records no popup_hidden
        // event.
        bool wasShown = panel.IsAlive() && panel!.ActiveSelf;
        SetVisible(false);
        if (wasShown) Runtime.Events.Record("popup_hidden", ("name", "DialogSystem"));
    }

    public bool IsShown => panel.IsAlive() && panel!.ActiveInHierarchy;

    void SetButtons(bool one)
    {
        okButtonObj?.SetActive(one);
        yesButtonObj?.SetActive(!one);
        noButtonObj?.SetActive(!one);
    }

    void SetVisible(bool visible)
    {
        if (panel.IsAlive()) panel!.SetActive(visible);
        if (objOverlay.IsAlive()) objOverlay!.SetActive(visible);
    }
}
