namespace Wily.Engine;

/// <summary>
/// An automation script: one command per line, <c>#</c> starts a comment, blank lines are skipped.
/// Parsing checks every line up front, so a bad line stops the run before any input is sent.
/// </summary>
public sealed class AutomationScript
{
    AutomationScript(IReadOnlyList<ScriptCommand> commands) { Commands = commands; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Keys the <c>key</c>, <c>keydown</c> and <c>keyup</c> verbs know, by their script spelling; a chord is held in order.</summary>
    static readonly Dictionary<string, Key[]> Keys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["escape"] = [Key.Escape],
        ["tab"] = [Key.Tab],
        ["shift+tab"] = [Key.Shift, Key.Tab],
        ["enter"] = [Key.Enter],
        ["space"] = [Key.Space],
        ["up"] = [Key.UpArrow],
        ["down"] = [Key.DownArrow],
        ["left"] = [Key.LeftArrow],
        ["right"] = [Key.RightArrow],
        ["w"] = [Key.W],
        ["a"] = [Key.A],
        ["s"] = [Key.S],
        ["d"] = [Key.D],
        ["q"] = [Key.Q],
        ["e"] = [Key.E],
        ["shift"] = [Key.Shift],
    };

    /// <summary>Reads the whole text; throws <see cref="ScriptException"/> naming the first bad line.</summary>
    public static AutomationScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The first # cuts the line wherever it stands, so a file name or mark text cannot
            // contain one.
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // Trimming also drops the carriage return that a Windows line ending leaves after the
            // split.
            line = line.Trim();
            if (line.Length == 0) continue;
            // Numbers count skipped lines too, so an error points at the line as an editor shows
            // it.
            commands.Add(ParseLine(i + 1, line));
        }
        return new AutomationScript(commands);
    }

    static ScriptCommand ParseLine(int number, string line)
    {
        var verb = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        string rest = verb.Length > 1 ? verb[1].Trim() : "";
        var tokens = rest.Length == 0 ? Array.Empty<string>() : rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var reader = new Reader(number, verb[0], tokens);
        var kind = verb[0].ToLowerInvariant() switch
        {
            "wait" => ScriptCommandKind.Wait,
            "down" => ScriptCommandKind.Down,
            "move" => ScriptCommandKind.Move,
            "up" => ScriptCommandKind.Up,
            "tap" => ScriptCommandKind.Tap,
            "drag" => ScriptCommandKind.Drag,
            "hold" => ScriptCommandKind.Hold,
            "pinch" => ScriptCommandKind.Pinch,
            "shake" => ScriptCommandKind.Shake,
            "key" => ScriptCommandKind.Key,
            "keydown" => ScriptCommandKind.KeyDown,
            "keyup" => ScriptCommandKind.KeyUp,
            "shot" => ScriptCommandKind.Shot,
            "mark" => ScriptCommandKind.Mark,
            "wheel" => ScriptCommandKind.Wheel,
            _ => throw new ScriptException(number, $"unknown command '{verb[0]}'"),
        };
        // Arguments are evaluated left to right as written, so their order here is the order the
        // script must give them in; swapping two named arguments would change the syntax.
        ScriptCommand command = kind switch
        {
            ScriptCommandKind.Wait => new(number, kind, [], Seconds: reader.Duration()),
            ScriptCommandKind.Down or ScriptCommandKind.Move or ScriptCommandKind.Tap => new(number, kind, [reader.Point()]),
            ScriptCommandKind.Up or ScriptCommandKind.Shake => new(number, kind, []),
            ScriptCommandKind.Drag => new(number, kind, [reader.Point(), reader.Point()], Seconds: reader.Duration()),
            ScriptCommandKind.Hold => new(number, kind, [reader.Point()], Seconds: reader.Duration()),
            ScriptCommandKind.Pinch => new(number, kind, [reader.Point()], Amount: reader.Number("distance change"), Seconds: reader.Duration()),
            ScriptCommandKind.Key or ScriptCommandKind.KeyDown or ScriptCommandKind.KeyUp => new(number, kind, [], Text: reader.KeyName()),
            ScriptCommandKind.Wheel => new(number, kind, [reader.Point()], Amount: reader.Number("notches")),
            ScriptCommandKind.Shot => new(number, kind, [], Text: reader.Rest("a file name")),
            _ => new(number, kind, [], Text: rest),
        };
        // Mark takes its text without moving the cursor, so this check would reject any mark that
        // has text.
        if (kind is not (ScriptCommandKind.Shot or ScriptCommandKind.Mark)) reader.End();
        return command;
    }

    sealed class Reader(int line, string verb, string[] tokens)
    {
        /// <summary>
        /// Index of the next unread token. It moves only after a successful read, so at + 1 in a
        /// message is the 1-based argument that failed: "drag 10 20 30" reports argument 3.
        /// </summary>
        int at;

        public ScriptPoint Point()
        {
            if (!ScriptPoint.TryRead(tokens, ref at, out var p))
                throw new ScriptException(line, $"'{verb}' expects X Y or @NAME at argument {at + 1}");
            return p;
        }

        public float Number(string what)
        {
            if (at >= tokens.Length || !ScriptPoint.TryNumber(tokens[at], out var v))
                throw new ScriptException(line, $"'{verb}' expects a number ({what}) at argument {at + 1}");
            at++;
            return v;
        }

        public float Duration()
        {
            float s = Number("seconds");
            // Zero is allowed, and NaN or infinity was already refused as a number.
            if (s < 0) throw new ScriptException(line, $"'{verb}' needs a duration of 0 seconds or more, not {s}");
            return s;
        }

        public string KeyName()
        {
            if (at >= tokens.Length || !Keys.ContainsKey(tokens[at]))
                throw new ScriptException(line, $"'{verb}' knows: {string.Join(", ", Keys.Keys)}");
            // The table ignores case, so "Shift+Tab" is accepted and stored as "shift+tab".
            return tokens[at++].ToLowerInvariant();
        }

        public string Rest(string what)
        {
            if (tokens.Length == 0) throw new ScriptException(line, $"'{verb}' expects {what}");
            at = tokens.Length;
            // Runs of whitespace between words become one space, unlike in a mark.
            return string.Join(' ', tokens);
        }

        public void End()
        {
            if (at < tokens.Length) throw new ScriptException(line, $"'{verb}' has an extra argument '{tokens[at]}'");
        }
    }

    /// <summary>The engine keys a key command presses or lets go, in the order they go down.</summary>
    public static IReadOnlyList<Key> KeysOf(ScriptCommand command) => Keys[command.Text];
}
