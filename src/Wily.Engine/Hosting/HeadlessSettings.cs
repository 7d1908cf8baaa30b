using System.Numerics;

namespace Wily.Engine;

/// <summary>How a headless run steps: frame time, how long, the screen size and where events go.</summary>
public sealed record HeadlessSettings
{
    public double FrameTime { get; init; } = 1.0 / 60;
    /// <summary>Exact number of frames to run; wins over <see cref="Seconds"/>.</summary>
    public int? Frames { get; init; }
    /// <summary>Seconds of frame time to run.</summary>
    public double? Seconds { get; init; }
    public Vector2 ScreenSize { get; init; } = new(1080, 1920);
    /// <summary>JSON-lines file for the event log, or null.</summary>
    public string? EventsPath { get; init; }

    /// <summary>Frames without a script and without a limit.</summary>
    public const int DefaultFrames = 120;

    /// <summary>The frame limit, or null to run until the script ends.</summary>
    public int? FrameLimit(bool hasScript) =>
        Frames ?? (Seconds is { } s ? (int)Math.Ceiling(s / FrameTime - 1e-9) : hasScript ? null : DefaultFrames);
}
