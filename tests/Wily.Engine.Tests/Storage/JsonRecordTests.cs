/*
 * Checks how JsonRecord turns objects into compact JSON text and back. The nested types are the
 * inputs: a flat record, a class holding one field per rule, and a record with records inside it.
 * Two ways of reading are compared: FromJson and FromJsonOverwrite throw on the first unusable
 * text, while FromJsonFieldByField fills what it can and returns one message per bad field.
 * Expected JSON is compared as exact text, so field order and number format count.
 */
using Wily.Engine;

namespace Wily.Engine.Tests.Storage;

public class JsonRecordTests
{
    /// <summary>
    /// Field order and initial values are repeated in Initial, so adding, moving or re-valuing a
    /// field here changes the text that the first test expects.
    /// </summary>
    public sealed class SaveRecord
    {
        public int key = 0;
        public int currentMainLevel = 1;
        public int currentSgLevel = 1;
        public int currentEraseLevel = 1;
        public int highestMainLevel = 1;
        public int highestSgLevel = 1;
        public int highestEraseLevel = 1;
        public int tipCount = 3;
        public bool isRate = false;
    }

    public enum Mode { Main, Save = 5 }

    public class Base { public string baseName = "b"; }

    /// <summary>
    /// The fields down to missingText must appear in the JSON. Those after it must not: a property,
    /// a static, a readonly field, a [NonSerialized] field, a dictionary and a private field each
    /// stand for one reason to be left out.
    /// </summary>
    public sealed class Rich : Base
    {
        public float ratio = 0.1f;
        public Mode mode = Mode.Save;
        public Point at = new() { x = 1, y = 2 };
        public Point? maybe;
        public int[] numbers = { 1, 2 };
        public List<Point> points = new() { new Point { x = 3 } };
        public string? missingText;
        public int Property { get; set; } = 9;
        public static int shared = 4;
        public readonly int fixedValue = 5;
        [NonSerialized] public int skipped = 6;
        public Dictionary<string, int> table = new() { ["a"] = 1 };
        int hidden = 7;
        public int Hidden => hidden;
    }

    public struct Point { public int x; public int y; }

    const string Initial = "{\"key\":0,\"currentMainLevel\":1,\"currentSgLevel\":1,\"currentEraseLevel\":1,\"highestMainLevel\":1,\"highestSgLevel\":1,\"highestEraseLevel\":1,\"tipCount\":3,\"isRate\":false}";

    [Fact]
    public void The_save_record_is_written_compact_in_declaration_order()
    {
        Assert.Equal(Initial, JsonRecord.ToJson(new SaveRecord()));
        var r = new SaveRecord { key = 12, highestMainLevel = 16, isRate = true };
        var back = JsonRecord.FromJson<SaveRecord>(JsonRecord.ToJson(r));
        Assert.Equal((12, 16, true, 3), (back.key, back.highestMainLevel, back.isRate, back.tipCount));
    }

    [Fact]
    public void Only_public_writable_fields_are_written_base_class_first()
    {
        // Neither null survives as null in the expected text: maybe comes out as a Point of zeros
        // and missingText as an empty string. The enum is written as its number, 5.
        var json = JsonRecord.ToJson(new Rich());
        Assert.Equal("{\"baseName\":\"b\",\"ratio\":0.1,\"mode\":5,\"at\":{\"x\":1,\"y\":2},\"maybe\":{\"x\":0,\"y\":0},"
            + "\"numbers\":[1,2],\"points\":[{\"x\":3,\"y\":0}],\"missingText\":\"\"}", json);
    }

    [Fact]
    public void Missing_fields_keep_their_values_and_unknown_fields_are_ignored()
    {
        // The unknown value is an object with an array inside, so skipping it means passing over
        // the whole nested value. A null for an int field is accepted and key ends at 0.
        var r = JsonRecord.FromJson<SaveRecord>("{\"tipCount\":0,\"unknown\":{\"deep\":[1]},\"key\":null}");
        Assert.Equal((0, 1, 0), (r.tipCount, r.currentMainLevel, r.key));

        var target = new SaveRecord { key = 8, currentSgLevel = 4 };
        JsonRecord.FromJsonOverwrite("{\"currentSgLevel\":7}", target);
        Assert.Equal((8, 7), (target.key, target.currentSgLevel));

        // 5.0 is accepted as the int 5 because it has no fraction, whereas 1.5 is rejected in the
        // invalid cases below. The null in points still counts as an element, giving two.
        var rich = JsonRecord.FromJson<Rich>("{\"at\":{\"y\":9},\"mode\":0,\"numbers\":[4,5.0,6],\"points\":[{\"y\":1},null],\"ratio\":\"NaN\"}");
        Assert.Equal((1, 9), (rich.at.x, rich.at.y)); // a nested record is filled, not replaced
        Assert.Equal(Mode.Main, rich.mode);
        Assert.Equal(new[] { 4, 5, 6 }, rich.numbers);
        Assert.Equal(2, rich.points.Count);
        Assert.Equal(1, rich.points[0].y);
        Assert.True(float.IsNaN(rich.ratio));
        Assert.StartsWith("{\"baseName\":\"b\",\"ratio\":\"NaN\",", JsonRecord.ToJson(rich));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"key\":1,}")]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("{\"key\":\"1\"}")]
    [InlineData("{\"key\":1.5}")]
    [InlineData("{\"key\":99999999999}")]
    [InlineData("{\"isRate\":1}")]
    [InlineData(null)]
    public void Invalid_text_throws_a_format_exception_naming_the_problem(string? json)
    {
        // Assert.Throws wants exactly FormatException, so even null text must not surface as an
        // ArgumentNullException or a parser's own exception type.
        var e = Assert.Throws<FormatException>(() => JsonRecord.FromJson<SaveRecord>(json!));
        Assert.Contains("SaveRecord", e.Message);
    }

    public sealed class Stats { public int wins = 0; public int[] perLevel = { 0 }; public Inner deeper = new(); }
    public sealed class Inner { public float seconds = 0; public string name = ""; }
    public struct Pair { public int a; public int b; }
    public sealed class WithNested { public int key = 0; public Stats stats = new(); public Pair pair; public bool flag; }

    /// <summary>
    /// In the second row wins is text and name is a number: two problems, yet seconds beside them
    /// still becomes 2.5. In the third, perLevel and pair.b fail while wins 4 and pair.a 1 are
    /// kept. A record given as an array or a number counts as one problem.
    /// </summary>
    [Theory]
    [InlineData("{\"key\":\"5\",\"flag\":true}", 0, true, 0, 0f, 0, 1)]
    [InlineData("{\"key\":3,\"stats\":{\"wins\":\"x\",\"deeper\":{\"seconds\":2.5,\"name\":7}}}", 3, false, 0, 2.5f, 0, 2)]
    [InlineData("{\"key\":3,\"stats\":{\"wins\":4,\"perLevel\":[1,\"a\"]},\"pair\":{\"a\":1,\"b\":false}}", 3, false, 4, 0f, 1, 2)]
    [InlineData("{\"key\":3,\"stats\":[1],\"pair\":7}", 3, false, 0, 0f, 0, 2)]
    public void Field_by_field_keeps_every_field_that_reads_nested_records_included(string json, int key, bool flag, int wins, float seconds, int pairA, int problems)
    {
        var r = new WithNested();
        var found = JsonRecord.FromJsonFieldByField(json, r);
        // pair is a struct, so pair.a is 1 only if the partly filled copy is stored back into the
        // record.
        Assert.Equal((key, flag, wins, seconds, pairA), (r.key, r.flag, r.stats.wins, r.stats.deeper.seconds, r.pair.a));
        Assert.Equal(problems, found.Count);
        Assert.All(found, p => Assert.StartsWith("Invalid JSON for WithNested.", p));
        // Tolerance stops at the fields: a root that is not an object, or text cut off midway, has
        // no fields to rely on and still throws.
        Assert.Throws<FormatException>(() => JsonRecord.FromJsonFieldByField("[1]", new WithNested()));
        Assert.Throws<FormatException>(() => JsonRecord.FromJsonFieldByField("{\"key\":", new WithNested()));
    }
}
