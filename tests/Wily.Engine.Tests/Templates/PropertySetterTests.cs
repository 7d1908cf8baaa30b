/*
 * Checks that template values reach component properties through their setters. Build writes a
 * one-component template, makes a runtime current and instantiates the result, and the tests read
 * the properties back or look at the log. PropertyProbe and its subclass TenfoldProbe supply the
 * setters.
 */
using System.Numerics;
using static Wily.Engine.Tests.Authoring.TestTypes;

namespace Wily.Engine.Tests.Authoring;

/// <summary>Properties a template sets go through their own setters, on the class that declares them or a subclass.</summary>
public sealed class PropertySetterTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wily-props-").FullName;
    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Returns null when the component cannot be built; the reason is then in the log, so callers
    /// open a LogCapture first.
    /// </summary>
    Node? Build(string type, string fields)
    {
        File.WriteAllText(Path.Combine(root, "probe.json"), $$"""{ "name": "Probe", "components": [ { "type": "{{type}}", {{fields}} } ] }""");
        new Runtime { Content = new ContentStore(root) }.MakeCurrent();
        return Templates.Load("probe.json").Instantiate();
    }

    const string Every = """
        "Mode": "Fast", "Ratio": 0.25, "Flag": true, "Count": 7, "Offset": [1, 2], "Point": [3, 4, 5],
        "Tint": "#FF000080", "Turn": 90, "Distance": 2, "Layered": 3
        """;

    [Theory]
    [InlineData(nameof(PropertyProbe), 3)]
    [InlineData(nameof(TenfoldProbe), 30)]
    public void Every_kind_of_property_is_set_and_an_override_runs_instead_of_the_base(string type, int layered)
    {
        using var log = new LogCapture();
        var node = Build(type, Every);
        Assert.True(node != null, string.Join("\n", log.Errors));
        var p = (PropertyProbe)node!.Components.Single(c => c is PropertyProbe);
        Assert.Equal((Speed.Fast, 0.25f, true, 7), (p.Mode, p.Ratio, p.Flag, p.Count));
        Assert.Equal((new Vector2(1, 2), new Vector3(3, 4, 5), 2f), (p.Offset, p.Point, p.Distance));
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        // Recovers the angle from a turn about Z: for 90 degrees Z and W are equal, Atan2 gives 45
        // degrees, and doubling gives 90 again.
        Assert.Equal(90, 2 * MathF.Atan2(p.Turn.Z, p.Turn.W) * 180 / MathF.PI, 3);
        // The authored 3 reads back as 30 on TenfoldProbe, which proves that the override ran.
        Assert.Equal(layered, p.Layered);
    }

    [Fact]
    public void A_setter_that_refuses_the_value_names_the_field_and_why()
    {
        using var log = new LogCapture();
        Assert.Null(Build(nameof(PropertyProbe), "\"Distance\": -1"));
        Assert.Contains(log.Errors, e => e.StartsWith("probe.json: node Probe, field PropertyProbe.Distance: setting it failed: a distance is not negative"));
    }
}
