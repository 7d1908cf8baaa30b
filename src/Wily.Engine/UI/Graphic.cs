namespace Wily.Engine;

/// <summary>
/// Something drawn on a UI canvas: a colour (tint), and whether it catches the pointer. Drawn in hierarchy order:
/// later siblings over earlier ones, children over their parent.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
}
