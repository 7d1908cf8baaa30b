namespace Wily.Engine;

/// <summary>The one random source: seeded by the host, so a replayed script sees the same numbers.</summary>
public sealed class GameRandom
{
    Random random;
    public GameRandom(int seed) { random = new Random(seed); }
    public void Reseed(int seed) { random = new Random(seed); }
    /// <summary>Float in [min, max] (both included, as authored ranges expect).</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
    /// <summary>Int in [min, max) .</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
    public float Value => (float)random.NextDouble();
    /// <summary>A uniformly random point of the unit disc.</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        double r = Math.Sqrt(random.NextDouble()), a = random.NextDouble() * Math.PI * 2;
        return new((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)));
    }
}
