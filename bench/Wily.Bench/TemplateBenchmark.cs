/*
 * Generates a JSON template in a temporary directory, loads it through a content store rooted
 * there, and measures building and destroying its node tree. Loading happens once in Setup, so it
 * stays out of the figures.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Wily.Engine;

namespace Wily.Bench;

/// <summary>Instantiating (and tearing down) a 200-node template with images and labels.</summary>
[MemoryDiagnoser, MedianColumn]
public class TemplateBenchmark
{
    Runtime rt = null!;
    Template template = null!;
    string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("wily-bench").FullName;
        var sb = new StringBuilder("{\"name\":\"Root\",\"rect\":{\"size\":[1080,1920]},\"children\":[");
        for (int i = 0; i < 199; i++)
        {
            if (i > 0) sb.Append(',');
            // Twenty nodes to a row, by integer arithmetic: i = 45 gives x = 5 * 50 - 500 = -250
            // and y = 2 * 90 - 900 = -720. One node in four is a label, 50 of the 199 children;
            // the rest are images.
            sb.Append("{\"name\":\"N").Append(i).Append("\",\"rect\":{\"pos\":[").Append(i % 20 * 50 - 500).Append(',').Append(i / 20 * 90 - 900)
              .Append("],\"size\":[80,80]},\"components\":[")
              .Append(i % 4 == 0 ? "{\"type\":\"TextLabel\",\"text\":\"Item " + i + "\",\"fontSize\":36}" : "{\"type\":\"Image\",\"color\":\"#FFB020\"}")
              .Append("]}");
        }
        sb.Append("]}");
        File.WriteAllText(Path.Combine(dir, "big.json"), sb.ToString());
        rt = new Runtime();
        rt.Content = new ContentStore(dir);
        template = Templates.Load(rt.Content, "big.json");
        // One unmeasured pass keeps first-use costs out of the benchmark.
        Node.DestroyImmediate(template.Instantiate());
    }

    /// <summary>One instantiation and teardown, then an empty frame so the runtime drops what was destroyed, as in play.</summary>
    [Benchmark]
    public void InstantiateAndDestroy()
    {
        Node.DestroyImmediate(template.Instantiate());
        rt.Step(0);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}
