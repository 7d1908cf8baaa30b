/*
 * Gives the host tests a scene to aim at and a record of the input as a component sees it. Scene
 * builds the nodes and returns the probe, whose Update adds one Seen to Frames per frame run.
 * Tests then index Frames by position, so frame 0 of a script is entry 0.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.Hosting;

/// <summary>Records what the game sees of the input, frame by frame.</summary>
sealed class InputProbe : Component
{
    public readonly record struct Seen(int Frame, bool Down, bool Held, bool Up, Vector2 Mouse, Touch[] Touches, Vector3 Acceleration, bool Escape);

    public readonly List<Seen> Frames = new();

    protected internal override void Update()
    {
        var i = Runtime.Input;
        // ToArray gives the record its own array, so later frames cannot change the list it holds.
        Frames.Add(new Seen(Runtime.Time.frameCount, i.GetMouseButtonDown(0), i.GetMouseButton(0), i.GetMouseButtonUp(0),
            i.mousePositionPixels, i.Touches.ToArray(), i.Acceleration, i.BackKeyDown));
    }

    /// <summary>A runtime with a main camera, a canvas holding "Button" at canvas (192, 384) and a probe.</summary>
    public static (Runtime, InputProbe) Scene()
    {
        // Must come first: the nodes below are not handed a runtime, yet they are found in this
        // one.
        var rt = new Runtime();
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var canvasNode = new Node("Canvas", null, rect: true);
        canvasNode.AddComponent<Canvas>();
        var button = new Node("Button", canvasNode, rect: true);
        button.RectTransform!.anchoredPosition = new Vector2(192, 384);
        button.RectTransform.sizeDelta = new Vector2(200, 100);
        var marker = new Node("Marker");
        marker.Transform.Position = new Vector3(-1, -2, 0);
        var probe = new Node("Probe").AddComponent<InputProbe>();
        return (rt, probe);
    }
}
