/*
 * Turns the command line into options for a kill test, runs it and reports through the exit code.
 * Options are read first, then a program or content folder that was not given is searched for, and
 * only when both exist does KillTestRunner.Run start. Progress and errors go to stderr, the
 * figures to stdout. The exit code is 0 without failures, 1 when the run recorded some, 2 when the
 * arguments or paths can't be used.
 */
using System.Globalization;
using Wily.KillTest;

// wily-killtest [--kills N] [--seed S] [--workers W] [--aimed SHARE] [--program wily.dll] [--content DIR] [--work DIR]
int kills = 1000, seed = 1, workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
double aimed = 0.5;
string? program = null, content = null, work = null;
for (int i = 0; i < args.Length; i++)
{
    // Moves the loop's own i onto the value, so the loop's i++ then lands on the next option: with
    // "--kills 50" at 0, i becomes 1 here and 2 after the step. At the end of args i stays put, so
    // the message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    try
    {
        switch (args[i])
        {
            case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--workers": workers = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--aimed": aimed = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--program": program = Next(); break;
            case "--content": content = Next(); break;
            case "--work": work = Next(); break;
            case "--help" or "-h":
                Console.WriteLine("usage: Wily.KillTest [--kills N (1000)] [--seed S (1)] [--workers W] [--aimed SHARE (0.5)] [--program wily.dll] [--content DIR] [--work DIR]");
                return 0;
            default: throw new ArgumentException("unknown option " + args[i]);
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine("killtest: " + e.Message);
        return 2;
    }
}
// The build made last, Debug or Release.
program ??= new[] { "Debug", "Release" }
    .Select(c => FindAbove(Path.Combine("src", "Wily.Desktop", "bin", c, "net10.0", "wily.dll")))
    .Where(p => p != null)
    .OrderByDescending(p => File.GetLastWriteTimeUtc(p!))
    .FirstOrDefault();
content ??= FindAbove("content", directory: true);
if (program == null || !File.Exists(program)) { Console.Error.WriteLine("killtest: no built wily.dll found (build src/Wily.Desktop, or give --program)"); return 2; }
if (content == null || !Directory.Exists(content)) { Console.Error.WriteLine("killtest: no content folder found (give --content)"); return 2; }

var options = new KillTestOptions
{
    Kills = kills,
    Seed = seed,
    Workers = workers,
    AimedShare = aimed,
    Program = Path.GetFullPath(program),
    Content = Path.GetFullPath(content),
    WorkDirectory = work,
    Progress = line => Console.Error.WriteLine(line),
};
// The workers asked for; Run starts at least one and no more than there are kills, so 8 workers
// for 3 kills become 3.
Console.WriteLine($"kill test: {kills} kills, seed {seed}, {workers} workers, program {options.Program}");
var result = KillTestRunner.Run(options);
Console.WriteLine(result.Figures());
return result.Failures.Count == 0 ? 0 : 1;

static string? FindAbove(string relative, bool directory = false)
{
    foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, relative);
            // A content folder counts only with scenes/Main.json in it; another folder of that
            // name is passed over and the climb goes on.
            if (directory ? Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, "scenes", "Main.json")) : File.Exists(candidate)) return candidate;
        }
    return null;
}
