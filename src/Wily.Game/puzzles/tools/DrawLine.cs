using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Records one stroke as points at least <see cref="minDistance"/> apart, shows it, and on release judges it
/// against the checkers still to be satisfied.
/// </summary>
public sealed class DrawLine : Component
{
    /// <summary>Fewer points than this (or exactly this many) are a tap or a scribble, never an answer.</summary>
    public const int MinPoints = 10;

    public LineRenderer? currentLine;
    public float minDistance = 0.05f;
    public List<DrawChecker> checkerList = new();
    public List<Vector2> pointList = new();
    public bool isDrawing;
    public LevelDraw? levelItem;

    public void OnSelect(Vector2 point)
    {
        AddPoint(point);
        isDrawing = true;
    }

    public void AddPoint(Vector2 point)
    {
        pointList.Add(point);
        if (currentLine == null) return;
        currentLine.positionCount = pointList.Count;
        currentLine.SetPosition(pointList.Count - 1, new Vector3(point, 0));
    }

    public void OnDrag(Vector2 point)
    {
        if (pointList.Count > 0 && Vector2.Distance(point, pointList[^1]) < minDistance) return;
        AddPoint(point);
    }

    public void OnRelease()
    {
        CheckLine();
        OnCancel();
    }

    /// <summary>The stroke goes away unjudged.</summary>
    public void OnCancel()
    {
        pointList.Clear();
        if (currentLine != null) currentLine.positionCount = 0;
        isDrawing = false;
    }

    void CheckLine()
    {
        if (pointList.Count <= MinPoints || checkerList.Count == 0)
        {
            levelItem?.OnWrong();
            return;
        }
        bool any = false;
        for (int i = checkerList.Count - 1; i >= 0; i--)
        {
            var checker = checkerList[i];
            if (checker == null || !checker.Check(pointList)) continue;
            checker.OnRight();
            checkerList.RemoveAt(i);
            any = true;
        }
        if (!any) levelItem?.OnWrong();
        else if (checkerList.Count == 0) levelItem?.OnRight();
    }
}
