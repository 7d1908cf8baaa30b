using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A piece opened by holding a finger on it: after <see cref="holdingTime"/> seconds of unbroken press the closed
/// picture gives way to the open one and the level counts a step. Lifting earlier starts the count again.
/// </summary>
public class FindPiece : Component, IPointerDownHandler, IPointerUpHandler
{
    public Node? objPieceClose;
    public Node? objPieceOpen;
    public float holdingTime = 1.5f;
    /// <summary>Hold time still needed; 0 while nobody presses.</summary>
    public float lastTime;
    public bool isEnd;
    bool pressed;

    public void OnPointerDown(PointerEventData e)
    {
        if (isEnd) return;
        pressed = true;
        lastTime = Holds.Needed(holdingTime);
    }

    public void OnPointerUp(PointerEventData e)
    {
        // A hold already complete (a tap under hold assist) still opens the piece this frame.
        if (lastTime > 0) pressed = false;
        lastTime = 0;
    }

    protected override void Update()
    {
        if (isEnd || !pressed) return;
        lastTime -= Runtime.Time.deltaTime;
        if (lastTime > 0) return;
        objPieceClose?.SetActive(false);
        objPieceOpen?.SetActive(true);
        isEnd = true;
        if (LevelManager.HasInstance) LevelManager.Instance.LevelItem?.Passed();
    }
}
