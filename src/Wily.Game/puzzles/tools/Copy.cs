using Wily.Engine;

namespace Wily.Game;

/// <summary>The copy control of a piece: a button offered after a still hold that shows the piece's duplicate once.</summary>
public class Copy : Component
{
    public CopyPasteSelect? copyObject;
    public CopyPasteSelect? select;
    public Button? btnCopy;

    public void OnInit(CopyPasteSelect select)
    {
        this.select = select;
        btnCopy?.onClick.AddListener(OnBtnCopyClick);
    }

    public void ShowBtnCopy(bool isShow)
    {
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
        if (btnCopy.IsAlive()) btnCopy!.Node.SetActive(isShow);
    }

    public void OnBtnCopyClick()
    {
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
        if (select != null) select.copy = null;
        if (copyObject.IsAlive()) copyObject!.Node.SetActive(true);
        ShowBtnCopy(false);
    }
}
