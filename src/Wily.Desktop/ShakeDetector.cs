namespace Wily.Desktop;

/// <summary>
/// Turns a fast side-to-side mouse shake (right button held) into one shake: <see cref="SwingsForShake"/> swings
/// in a row, each at least <see cref="MinSwing"/> px and at most <see cref="MaxSwingSeconds"/> long.
/// </summary>
public sealed class ShakeDetector
{
    public const float MinSwing = 60;
    public const double MaxSwingSeconds = 0.25;
    public const int SwingsForShake = 3;

    bool started;
    int direction, swings;
    float previousX, turnX;
    double turnTime;

    /// <summary>The pointer is at <paramref name="x"/> at <paramref name="time"/> seconds; true when a shake completes.</summary>
    public bool Move(double time, float x)
    {
        if (!started)
        {
            started = true;
            previousX = turnX = x;
            turnTime = time;
            return false;
        }
        float dx = x - previousX;
        if (dx == 0) return false;
        int d = Math.Sign(dx);
        if (direction != 0 && d != direction)
        {
            bool fast = Math.Abs(previousX - turnX) >= MinSwing && time - turnTime <= MaxSwingSeconds;
            swings = fast ? swings + 1 : 0;
            turnX = previousX;
            turnTime = time;
        }
        direction = d;
        previousX = x;
        if (swings < SwingsForShake) return false;
        Reset();
        return true;
    }

    /// <summary>Starts over (the button went up).</summary>
    public void Reset()
    {
        started = false;
        direction = swings = 0;
    }
}
