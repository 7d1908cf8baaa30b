namespace Wily.Engine;

/// <summary>Easing curves. <see cref="Unset"/> means the library default (out-quad).</summary>
public enum Ease { Unset, Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InCirc, OutCirc, InBack, OutBack, InSine, OutSine, InOutSine }

public enum LoopType { Restart, Yoyo }
