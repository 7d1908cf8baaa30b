namespace Wily.Engine;

/// <summary>
/// Collision callbacks of two solid colliders, delivered like the trigger callbacks: after each step, to both
/// sides, every step while touching (stay), and on separation, disable or destroy (exit).
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}
