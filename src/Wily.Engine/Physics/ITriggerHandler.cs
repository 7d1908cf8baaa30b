namespace Wily.Engine;

/// <summary>
/// Trigger callbacks, delivered after each physics step to the components (enabled or not) on the collider's
/// node and on its body's node. Stay repeats every step while the two overlap; exit also comes when either
/// collider is disabled, deactivated or destroyed.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
