/*
 * Draws a line as a row of dot nodes and recycles them. Each accepted RenderLine first returns the
 * shown dots to pfStack through Clear, then Place takes them back through Spawn, which
 * instantiates pfDot only when the pool has no live dot.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>A dotted line from the stroke's start to the finger, redrawn at most every <see cref="renderTime"/> seconds.</summary>
public sealed class DrawDotLine : Component
{
    public Template? pfDot;
    public float distance = 0.1f;
    public float renderTime = 0.1f;
    public float lastTimeRender = float.NegativeInfinity;
    public Stack<Node> pfStack = new();
    public List<Node> dotList = new();

    public void RenderLine(Vector2 start, Vector2 end)
    {
        float now = (float)Runtime.Time.timeAsDouble;
        // Clear does not reset this timer, so a caller needing an immediate redraw sets
        // lastTimeRender to negative infinity first.
        if (now - lastTimeRender < renderTime) return;
        Clear();
        float length = Vector2.Distance(start, end);
        var dir = length > 0 ? (end - start) / length : Vector2.UnitY;
        // The quarter turn points the dot's own up axis along the line: straight up gives 90 - 90
        // = 0 degrees.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X) - MathF.PI / 2);
        Place(start, rotation);
        int count = distance > 0 ? (int)MathF.Floor(length / distance) : 0;
        // The gap is stretched so the last dot lands on the end: length 0.35 at distance 0.1 gives
        // 3 gaps of about 0.117.
        for (int i = 1; i <= count; i++) Place(start + dir * (length / count) * i, rotation);
        if (count == 0) Place(end, rotation);
        lastTimeRender = now;
    }

    void Place(Vector2 at, Quaternion rotation)
    {
        var dot = Spawn();
        if (dot == null) return;
        dot.Transform.Position = new Vector3(at, dot.Transform.Position.Z);
        dot.Transform.Rotation = rotation;
        dotList.Add(dot);
    }

    public void Clear()
    {
        foreach (var dot in dotList) DeSpawn(dot);
        dotList.Clear();
    }

    public Node? Spawn()
    {
        while (pfStack.Count > 0)
        {
            var pooled = pfStack.Pop();
            // Pooled dots destroyed meanwhile are dropped here.
            if (!pooled.IsAlive()) continue;
            pooled.SetActive(true);
            return pooled;
        }
        var dot = pfDot?.Instantiate(Node);
        dot?.SetActive(true);
        return dot;
    }

    public void DeSpawn(Node dot)
    {
        if (!dot.IsAlive()) return;
        dot.SetActive(false);
        pfStack.Push(dot);
    }
}
