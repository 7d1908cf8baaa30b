namespace Wily.Engine;

/// <summary>The verbs of an automation script.</summary>
public enum ScriptCommandKind { Wait, Down, Move, Up, Tap, Drag, Hold, Pinch, Shake, Key, KeyDown, KeyUp, Shot, Mark, Wheel }
