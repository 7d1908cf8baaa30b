/*
 * Builds one scene on a BenchScreen, then times frames of it. Setup fills the canvas with images
 * and labels, places physics bodies above a ground box and runs warm-up frames; the benchmark goes
 * on stepping that same scene. Nothing puts the bodies back between iterations, so a measured
 * frame starts from where the previous one left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Wily.Engine;

namespace Wily.Bench;

/// <summary>
/// One whole frame (update, physics, drawing) of a busy scene: 300 UI images, 40 text labels and 50 bodies
/// falling into a box, drawn to a 540 x 960 surface.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class FrameBenchmark
{
    BenchScreen screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        screen = new BenchScreen();
        var canvasNode = screen.Canvas();
        var key = Pictures.Load("art/shared/key.svg");
        // The fixed seed gives the same positions and colours on each run, so timings stay
        // comparable; adding or reordering a random call shifts the values after it.
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var n = new Node("Img" + i, canvasNode, rect: true);
            n.RectTransform!.anchoredPosition = new Vector2(random.Next(-500, 500), random.Next(-900, 900));
            n.RectTransform.sizeDelta = new Vector2(90, 90);
            var img = n.AddComponent<Image>();
            if (i % 3 == 0) img.sprite = key;
            else img.color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 1);
        }
        string[] texts = { "The baby bird fell out. Put it back!", "बच्चा चिड़िया गिर गई। उसे वापस रखो!", "Level 12", "Filhote caiu do ninho." };
        for (int i = 0; i < 40; i++)
        {
            var n = new Node("Text" + i, canvasNode, rect: true);
            n.RectTransform!.anchoredPosition = new Vector2(random.Next(-300, 300), random.Next(-900, 900));
            n.RectTransform.sizeDelta = new Vector2(600, 120);
            var t = n.AddComponent<TextLabel>();
            t.text = texts[i % texts.Length];
            t.fontSize = 44;
        }
        var ground = new Node("Ground");
        ground.Transform.Position = new Vector3(0, -4.8f, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(5.6f, 0.2f);
        for (int i = 0; i < 50; i++)
        {
            var b = new Node("Body" + i);
            // Ten columns by five rows: i / 10 is integer division, so body 37 starts at x = -2.5
            // + 7 * 0.5 = 1.0 and y = 1 + 3 * 0.6 = 2.8. With radius 0.2 the neighbours start
            // apart.
            b.Transform.Position = new Vector3(-2.5f + (i % 10) * 0.5f, 1 + i / 10 * 0.6f, 0);
            b.AddComponent<Rigidbody2D>();
            b.AddComponent<CircleCollider2D>().radius = 0.2f;
        }
        for (int i = 0; i < 30; i++) Frame(); // warm caches: rasterised pictures, shaped text
    }

    [Benchmark]
    public void Frame() => screen.Frame();

    [GlobalCleanup]
    public void Cleanup() => screen.Dispose();
}
