/*
 * Runs the chosen content files through a Compactor and writes back those that changed. Targets
 * are first turned into paths relative to the store root, then handled in order; a file with an
 * error is reported and the run goes on. The exit code is 2 for a target that is not found, 1 if a
 * file failed or --check met defaults, otherwise 0.
 */
using System.Text.Json;
using Wily.ContentFormat;
using Wily.Engine;

// Usage: Wily.ContentFormat [--check] [content files or folders...]   (default: every file under content/)
// Rewrites templates and scenes to the compact form; --check only lists the defaults spelled out and exits 1 if any.
bool check = args.Contains("--check");
var targets = args.Where(a => a != "--check").ToList();
ContentStore store;
try { store = ContentStore.Locate(Directory.GetCurrentDirectory()); }
catch (DirectoryNotFoundException) { store = ContentStore.Locate(); }

var files = new List<string>();
if (targets.Count == 0) files.AddRange(store.ListFiles(".json"));
foreach (var t in targets)
{
    var full = Path.GetFullPath(t);
    // The added separator keeps a sibling such as content2 from passing for content. A target not
    // under the root from the current directory is tried relative to the root.
    var inStore = full.StartsWith(store.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : Path.Combine(store.Root, t);
    if (Directory.Exists(inStore))
        files.AddRange(Directory.EnumerateFiles(inStore, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(store.Root, f).Replace('\\', '/')).Order(StringComparer.Ordinal));
    else if (File.Exists(inStore)) files.Add(Path.GetRelativePath(store.Root, inStore).Replace('\\', '/'));
    else { Console.Error.WriteLine($"{t}: no such file or folder under {store.Root}"); return 2; }
}

var compactor = new Compactor(store);
int failures = 0, defaults = 0;
foreach (var f in files)
{
    var r = compactor.Run(f);
    if (r.Error != null) { Console.Error.WriteLine($"{f}: left as it is: {r.Error}"); failures++; continue; }
    if (r.Result == null) continue;
    defaults += r.Defaults.Count;
    // Checking writes nothing and counts only defaults, so a file that differs just in layout
    // still passes.
    if (check)
    {
        foreach (var d in r.Defaults) Console.WriteLine($"{f}: {d} is the default");
        continue;
    }
    if (!r.Changed) continue;
    File.WriteAllText(store.FullPath(f), r.Result);
    Console.WriteLine($"{f}: {Lines(r.Original)} -> {Lines(r.Result)} lines ({r.Defaults.Count} defaults dropped)");
}
if (failures > 0) return 1;
return check && defaults > 0 ? 1 : 0;

// An unfinished last line counts too: "a\nb" and "a\nb\n" both give 2, and empty text gives 0.
static int Lines(string s) => s.Count(c => c == '\n') + (s.Length > 0 && !s.EndsWith('\n') ? 1 : 0);
