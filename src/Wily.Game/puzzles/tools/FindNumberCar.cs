using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The car parked over a button: it follows the finger and stays where it is let go; a button its trigger
/// covers cannot be tapped until the car leaves it.
/// </summary>
public class FindNumberCar : ZoomSelect, ITriggerHandler
{
    public float distace = 1000;

    protected override void OnCreate()
    {
        var at = RectTransform?.anchoredPosition ?? Vector2.Zero;
        positionCache = new Vector3(at.X, at.Y, 0);
    }

    public override void OnRelease() { }

    void ITriggerHandler.OnTriggerEnter2D(Collider2D other) => SetCovered(other, true);

    void ITriggerHandler.OnTriggerExit2D(Collider2D other) => SetCovered(other, false);

    static void SetCovered(Collider2D other, bool covered)
    {
        if (!other.IsAlive()) return;
        var button = other.GetComponent<Button>();
        if (button != null) button.interactable = !covered;
    }
}
