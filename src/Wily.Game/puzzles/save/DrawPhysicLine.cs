/*
 * Opens a stroke on select, gathers its points in currentLine, and on release closes it, leaving
 * in isDraw whether a solid bar came of it. DrawPhysicInput adds drag points straight to
 * currentLine and reads isDraw after release to start the level.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Makes one bar a stroke under <see cref="lineTf"/> from <see cref="linePhysicPf"/>.</summary>
public sealed class DrawPhysicLine : Component
{
    public Transform? lineTf;
    public Template? linePhysicPf;
    public LinePhysic? currentLine;
    public bool isDraw;

    public void OnSelect(Vector2 pos)
    {
        if (currentLine == null)
        {
            if (linePhysicPf == null) { Log.Error($"DrawPhysicLine on '{Node.Path}': no bar template."); return; }
            var node = linePhysicPf.Instantiate((lineTf ?? Transform).Node);
            currentLine = node?.GetComponent<LinePhysic>();
            if (currentLine == null)
            {
                Log.Error($"DrawPhysicLine on '{Node.Path}': the bar template {linePhysicPf.Path} has no LinePhysic at its root.");
                if (node != null) Node.Destroy(node);
                return;
            }
            currentLine.OnInit();
        }
        // A press while a stroke is still open extends that same bar.
        currentLine.AddPoint(pos);
        isDraw = false;
    }

    public void OnDrag(Vector2 pos) => currentLine?.AddPoint(pos);

    /// <summary>The stroke being drawn goes away: no bar is made of it.</summary>
    public void OnCancel()
    {
        if (currentLine.IsAlive()) Node.Destroy(currentLine!.Node);
        currentLine = null;
        isDraw = false;
    }

    public void OnRelease()
    {
        // isDraw is kept here, so a stroke already ended over a refused area still starts the
        // level when the finger lifts.
        if (currentLine == null) return;
        currentLine.OnRelease();
        // With maxPoint at 300, a stroke of 1 or 300 points gives false.
        isDraw = currentLine.IsDraw;
        currentLine = null;
    }
}
