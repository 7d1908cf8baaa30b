namespace Wily.Engine;

/// <summary>The 2D physics world: stepped at the fixed step, contact callbacks delivered after each step.</summary>
public sealed class PhysicsWorld
{
    readonly Runtime runtime;
    internal PhysicsWorld(Runtime runtime) { this.runtime = runtime; }

    internal void Step(float dt) { }
}
