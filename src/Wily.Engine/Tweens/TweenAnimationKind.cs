namespace Wily.Engine;

/// <summary>What an authored <see cref="TweenAnimation"/> animates on its node's transform.</summary>
public enum TweenAnimationKind { Move, LocalMove, AnchorPos, Scale, Rotate }
