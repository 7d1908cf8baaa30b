namespace Wily.Engine;

/// <summary>How a body moves: dynamic (gravity, forces, contacts), kinematic (only by its velocity or moves), static (never).</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
