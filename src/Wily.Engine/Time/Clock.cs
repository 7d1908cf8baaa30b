namespace Wily.Engine;

/// <summary>
/// Frame clocks. The real frame time is clamped to <see cref="maximumDeltaTime"/> so a stall never becomes one
/// huge step; the scaled clock multiplies that by the time scale read at the start of the frame, so a change of
/// the time scale takes effect from the following frame.
/// </summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;

    public float timeScale { get; set; } = 1f;
    /// <summary>
    /// Game time stands still (a pause, a tip, a full-screen break): what the player sees of the level must not
    /// change, so world input readers take nothing while it holds.
    /// </summary>
    public bool IsStopped => timeScale <= 0;
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public float fixedDeltaTime => FixedStep;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Wall time of this frame, neither scaled nor capped (time-scale-independent tweens run on it).</summary>
    public float realDeltaTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public double unscaledTimeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public int frameCount { get; private set; }
    /// <summary>True while fixed-step hooks and physics run; deltaTime then reads the fixed step.</summary>
    public bool inFixedStep { get; internal set; }

    internal double fixedAccumulator;

    internal void BeginFrame(double realDelta)
    {
        frameCount++;
        float clamped = (float)Math.Clamp(realDelta, 0, maximumDeltaTime);
        unscaledDeltaTime = clamped;
        realDeltaTime = realDelta > 0 ? (float)realDelta : 0f;
        deltaTime = clamped * Math.Max(0f, timeScale);
        unscaledTimeAsDouble += unscaledDeltaTime;
        timeAsDouble += deltaTime;
        fixedAccumulator += deltaTime;
    }

    /// <summary>Idle wall time between frames: the clocks advance, the frame count and frame deltas do not.</summary>
    internal void PassIdle(double seconds)
    {
        if (!(seconds > 0)) return;
        unscaledTimeAsDouble += seconds;
        timeAsDouble += seconds * Math.Max(0f, timeScale);
    }
}
