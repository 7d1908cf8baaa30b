/*
 * Feeds oversized numbers through template loading and checks the single fault line each one
 * gives. Every row of Nodes is spliced into a child node Bird in a temporary t.json, which is then
 * loaded and instantiated by a new runtime. A row with a fault text must give no node at all; a
 * row with null must build and keep its values.
 */
using System.Numerics;

using static Wily.Engine.Tests.Authoring.TestTypes;

namespace Wily.Engine.Tests.Authoring;

/// <summary>A number too big for its field, or one that overflows on the way into the node, is a template fault.</summary>
public class NonFiniteNumberTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each row, so each has its own folder and t.json,
    /// deleted again by Dispose.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("wily-numbers").FullName;

    public void Dispose() => Directory.Delete(root, true);

    // The keys of the node Bird, and the end of the fault line they give (null: they build).
    public static TheoryData<string, string?> Nodes => new()
    {
        { """ "transform": { "pos": [1e309, 360] } """, "field transform.pos[0]: expected a finite number, got 1e309" },
        { """ "transform": { "pos": [0, -1e309, 0] } """, "field transform.pos[1]: expected a finite number, got -1e309" },
        { """ "transform": { "scale": [1e39, 1] } """, "field transform.scale[0]: expected a number a float can hold, got 1e39" },
        { """ "transform": { "rotation": 3e38 } """, "field transform.rotation: gives the node a position, scale or rotation that is not finite" },
        { """ "rect": { "size": [1e309, 10] } """, "field rect.size[0]: expected a finite number, got 1e309" },
        { """ "rect": { "rotation": -3e38 } """, "field rect.rotation: gives the node a position, scale or rotation that is not finite" },
        { """ "components": [ { "type": "KitchenSink", "ratio": 1e39 } ] """, "field KitchenSink.ratio: expected a number a float can hold, got 1e39" },
        { """ "components": [ { "type": "KitchenSink", "precise": 1e309 } ] """, "field KitchenSink.precise: expected a finite number, got 1e309" },
        { """ "components": [ { "type": "KitchenSink", "offset": [1, 1E400] } ] """, "field KitchenSink.offset[1]: expected a finite number, got 1E400" },
        { """ "components": [ { "type": "KitchenSink", "tintArray": [1, 1e39, 0] } ] """, "field KitchenSink.tintArray[1]: expected a number a float can hold, got 1e39" },
        { """ "components": [ { "type": "KitchenSink", "turn": 3e38 } ] """, "field KitchenSink.turn: expected an angle with a finite rotation, got 3e38" },
        { """ "components": [ { "type": "KitchenSink", "count": 1e309 } ] """, "field KitchenSink.count: expected a whole number, got 1e309" },
        // The largest numbers of each type still build.
        { """ "transform": { "pos": [3.4e38, -3.4e38], "rotation": 1e30 }, "components": [ { "type": "KitchenSink", "ratio": 3.4e38, "precise": 1.7e308 } ] """, null },
    };

    /// <summary>
    /// The rows probe three limits: 1e309 is past a double, 1e39 fits a double but not a float, and
    /// 3e38 fits a float yet is refused once it is used as a rotation. That is why 1e39 and 1e309
    /// give different messages.
    /// </summary>
    [Theory, MemberData(nameof(Nodes))]
    public void A_number_that_is_not_finite_in_its_field_names_file_node_and_field(string keys, string? fault)
    {
        // With two dollar signs only the doubled braces are filled in, so the single braces stay
        // plain JSON. The keys follow the name, which lets the fault line say Root/Bird.
        File.WriteAllText(Path.Combine(root, "t.json"), $$"""{ "name": "Root", "children": [ { "name": "Bird", {{keys}} } ] }""");
        // The runtime is made for its effect: Templates.Load below is given no store and reads
        // t.json from this one.
        _ = new Runtime { Content = new ContentStore(root) };
        using var log = new LogCapture();

        var top = Templates.Load("t.json").Instantiate();

        if (fault == null)
        {
            Assert.Empty(log.Errors);
            var bird = top!.Find("Bird")!;
            // The row gives two numbers for pos, so Z stays 0.
            Assert.Equal(new Vector3(3.4e38f, -3.4e38f, 0), bird.Transform.LocalPosition);
            Assert.Equal(3.4e38f, bird.GetComponent<KitchenSink>()!.ratio);
            return;
        }
        // The fault sits in the child, yet the whole tree is refused: the result is null, not a
        // Root without its Bird.
        Assert.Null(top);
        Assert.Equal("t.json: node Root/Bird, " + fault, Assert.Single(log.Errors));
    }
}
