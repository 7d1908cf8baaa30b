namespace Wily.Engine;

/// <summary>Force: spread over the next step (Δv = F·dt/m). Impulse: at once (Δv = F/m).</summary>
public enum ForceMode2D { Force, Impulse }
