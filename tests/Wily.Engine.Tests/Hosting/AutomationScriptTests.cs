/*
 * Checks AutomationScript.Parse on text alone, with no Runtime behind it. Bad text must throw a
 * ScriptException that carries the line number in both its Line and its message; good text must
 * yield commands whose points, amounts, seconds and text are then read one by one. Nothing is
 * looked up here: a name after @ stays a name, even when no node bears it.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.Hosting;

public class AutomationScriptTests
{
    [Theory]
    [InlineData("fly 1 2", 1)]
    [InlineData("wait 1\n\n# fine\ntap 10", 4)]
    [InlineData("tap 10 abc", 1)]
    [InlineData("tap 1 2 3", 1)]
    [InlineData("wait\n", 1)]
    [InlineData("wait -1", 1)]
    [InlineData("wait NaN", 1)]
    [InlineData("up\ndrag 1 2 3 4", 2)]
    [InlineData("hold @A", 1)]
    [InlineData("pinch 1 2 x 1", 1)]
    [InlineData("key f", 1)]
    [InlineData("shot", 1)]
    [InlineData("shake 3", 1)]
    [InlineData("tap @", 1)]
    [InlineData("down 1 2\r\nmove 3\r\n", 2)]
    public void A_bad_line_is_reported_with_its_number(string text, int line)
    {
        var e = Assert.Throws<ScriptException>(() => AutomationScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"script line {line}:", e.Message);
    }

    [Fact]
    public void Comments_blank_lines_names_and_offsets_are_read()
    {
        var script = AutomationScript.Parse("""
            # a comment line

            tap @Play   # trailing comment
            drag @Level-1+5-7.5 300 400 0.25
            pinch 540 960 -200 0.5
            mark level one done
            shot out/a b.png
            key Escape
            """);
        Assert.Equal(6, script.Commands.Count);
        Assert.Equal(new ScriptPoint("Play", Vector2.Zero), script.Commands[0].Points[0]);
        var drag = script.Commands[1];
        Assert.Equal(4, drag.Line);
        // The name keeps its own hyphen and digit; just the last two signed numbers become the
        // offset.
        Assert.Equal(new ScriptPoint("Level-1", new Vector2(5, -7.5f)), drag.Points[0]);
        Assert.Equal(new ScriptPoint(null, new Vector2(300, 400)), drag.Points[1]);
        Assert.Equal(0.25f, drag.Seconds);
        Assert.Equal((-200f, 0.5f), (script.Commands[2].Amount, script.Commands[2].Seconds));
        Assert.Equal("level one done", script.Commands[3].Text);
        Assert.Equal("out/a b.png", script.Commands[4].Text);
        Assert.Equal([Key.Escape], AutomationScript.KeysOf(script.Commands[5]));
    }
}
