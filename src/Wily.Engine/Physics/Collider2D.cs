namespace Wily.Engine;

/// <summary>Base of the 2D colliders. A trigger reports contacts and takes no collision response.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
    public System.Numerics.Vector2 offset;
}

/// <summary>Trigger callbacks, delivered after each physics step to the components of both sides.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
