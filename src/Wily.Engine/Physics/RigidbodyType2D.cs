namespace Wily.Engine;

/// <summary>How a body moves: dynamic (gravity, forces, contacts), kinematic (only by its velocity or moves), static (never).</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>How a moving body is checked against others: at each step's end, or swept along its way.</summary>
public enum CollisionDetectionMode2D { Discrete, Continuous }
