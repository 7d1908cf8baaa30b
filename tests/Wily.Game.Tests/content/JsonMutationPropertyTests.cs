using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Wily.Engine;

namespace Wily.Game.Tests.content;

/// <summary>
/// Real template and skeleton files changed at random in their structure: members dropped or doubled, values of
/// another type, deep nesting, huge and non-finite numbers, empty arrays, a file naming itself, text cut short.
/// The loaders answer each with a value or their own load error, never another exception, and never hang.
/// </summary>
public class JsonMutationPropertyTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wily-json-mutate").FullName;
    readonly string content;

    public JsonMutationPropertyTests()
    {
        content = Path.Combine(root, "content");
        Copy(ContentStore.Locate().Root, content);
        TypeRegistry.Register(typeof(LevelManager).Assembly);
    }

    public void Dispose() => Directory.Delete(root, true);

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) if (!f.EndsWith(".wav", StringComparison.Ordinal)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static readonly string[] Numbers = ["1e308", "-1e308", "1e400", "-1e400", "1e-400", "2147483648", "-9223372036854775809", "0", "-0.0", "123456789012345678901234567890"];
    static readonly string[] NotNumbers = ["\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"1e999\"", "\"\"", "null", "true", "[]", "{}"];

    /// <summary>Every value in the tree, with its parent and place, so a mutation can replace or drop it.</summary>
    static List<(JsonNode? Parent, string? Key, int Index, JsonNode? Value)> Places(JsonNode node)
    {
        var list = new List<(JsonNode?, string?, int, JsonNode?)> { (null, null, -1, node) };
        void Walk(JsonNode? n)
        {
            if (n is JsonObject o)
                foreach (var (k, v) in o.ToList()) { list.Add((o, k, -1, v)); Walk(v); }
            else if (n is JsonArray a)
                for (int i = 0; i < a.Count; i++) { list.Add((a, null, i, a[i])); Walk(a[i]); }
        }
        Walk(node);
        return list;
    }

    static void Replace((JsonNode? Parent, string? Key, int Index, JsonNode? Value) at, JsonNode? value)
    {
        if (at.Parent is JsonObject o) o[at.Key!] = value;
        else if (at.Parent is JsonArray a) a[at.Index] = value;
    }

    /// <summary>One random change to the tree; returns text to insert once serialised (a doubled member), else null.</summary>
    static (string Marker, string Member)? MutateOnce(JsonNode tree, Random r, string selfPath)
    {
        var places = Places(tree);
        var at = places[r.Next(places.Count)];
        switch (r.Next(8))
        {
            case 0: // drop
                if (at.Parent is JsonObject o) o.Remove(at.Key!);
                else if (at.Parent is JsonArray a) a.RemoveAt(at.Index);
                break;
            case 1: // double: a member written twice (JSON text allows it), or an element repeated
                if (at.Parent is JsonObject)
                {
                    var marker = "__doubled_" + r.Next(1_000_000);
                    var member = $"\"{at.Key}\":{at.Value?.ToJsonString() ?? "null"}";
                    Replace(at, JsonValue.Create(marker));
                    return (marker, member);
                }
                if (at.Parent is JsonArray arr) arr.Insert(at.Index, at.Value?.DeepClone());
                break;
            case 2: // another type
                Replace(at, JsonNode.Parse(NotNumbers[r.Next(NotNumbers.Length)]));
                break;
            case 3: // deep nesting, deeper than any parser should follow
                {
                    int depth = r.Next(1, 400);
                    bool arrays = r.Next(2) == 0;
                    var text = new StringBuilder();
                    for (int i = 0; i < depth; i++) text.Append(arrays ? "[" : "{\"a\":");
                    text.Append(at.Value?.ToJsonString() ?? "null");
                    for (int i = 0; i < depth; i++) text.Append(arrays ? "]" : "}");
                    var marker = "__nested_" + r.Next(1_000_000);
                    Replace(at, JsonValue.Create(marker));
                    return (marker, text.ToString());
                }
            case 4: // huge, tiny and out-of-range numbers
                {
                    var marker = "__number_" + r.Next(1_000_000);
                    Replace(at, JsonValue.Create(marker));
                    return (marker, Numbers[r.Next(Numbers.Length)]);
                }
            case 5: // empty arrays
                Replace(at, new JsonArray());
                break;
            case 6: // a file that names itself (a nested template, a picture, a skeleton)
                Replace(at, JsonValue.Create(selfPath));
                break;
            default: // an object emptied
                Replace(at, new JsonObject());
                break;
        }
        return null;
    }

    static string Mutate(string original, int seed, string selfPath)
    {
        var r = new Random(seed);
        if (r.Next(10) == 0) return original[..r.Next(original.Length)];
        var tree = JsonNode.Parse(original, documentOptions: Lenient)!;
        var inserts = new List<(string Marker, string Member)>();
        int changes = r.Next(1, 4);
        for (int i = 0; i < changes; i++)
            if (MutateOnce(tree, r, selfPath) is { } insert) inserts.Add(insert);
        var text = tree.ToJsonString();
        foreach (var (marker, member) in inserts)
        {
            var quoted = "\"" + marker + "\"";
            // A doubled member replaces its value's marker by the value, then writes the member again after it.
            text = member.StartsWith('"') && member.Contains("\":") ? text.Replace(quoted, member[(member.IndexOf("\":", StringComparison.Ordinal) + 2)..] + "," + member)
                : text.Replace(quoted, member);
        }
        return text;
    }

    sealed class ErrorLines : ILogSink
    {
        public readonly List<string> Lines = new();
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) lock (Lines) Lines.Add(message); }
    }

    /// <summary>Runs the case on its own thread with a time limit: a hang is a failure, not a stuck test run.</summary>
    static void Bounded(string what, string text, Action load)
    {
        Exception? thrown = null;
        var task = Task.Run(() => { try { load(); } catch (Exception e) { thrown = e; } });
        if (!task.Wait(TimeSpan.FromSeconds(10))) throw new Xunit.Sdk.XunitException($"{what} did not finish in 10 s on:\n{Shorten(text)}");
        if (thrown != null) throw new Xunit.Sdk.XunitException($"{what} threw on:\n{Shorten(text)}\n{thrown}");
    }

    static string Shorten(string s) => s.Length <= 3000 ? s : s[..3000] + "...";

    [Theory]
    [InlineData("levels/main/03.json")]
    [InlineData("prefabs/button.json")]
    [InlineData("scenes/popups/PopupSetting.json")]
    public void A_mutated_template_is_built_or_refused_with_its_load_error(string path)
    {
        var file = Path.Combine(content, path);
        var original = File.ReadAllText(file);
        var sink = new ErrorLines();
        Log.AddSink(sink);
        int built = 0, refused = 0;
        try
        {
            Gen.Int[0, int.MaxValue].Sample(seed =>
            {
                var text = Mutate(original, seed, path);
                File.WriteAllText(file, text);
                sink.Lines.Clear();
                Bounded(path, text, () =>
                {
                    var store = new ContentStore(content);
                    var rt = new Runtime { Content = store };
                    rt.MakeCurrent();
                    var problem = Templates.Load(store, path).Validate();
                    var node = Templates.Load(store, path).Instantiate();
                    if (node != null) { Node.DestroyImmediate(node); built++; }
                    else refused++;
                    // An exception the builder did not expect is reported as "failed to build": a fault of the loader.
                    if (problem != null && problem.Contains("failed to build")) throw new InvalidOperationException(problem);
                    var unexpected = sink.Lines.FirstOrDefault(l => l.Contains("[Exception]") || l.Contains("failed to build"));
                    if (unexpected != null) throw new InvalidOperationException(unexpected);
                });
            }, iter: 150, threads: 1);
        }
        finally
        {
            Log.RemoveSink(sink);
            File.WriteAllText(file, original);
        }
        Assert.True(built > 0 && refused > 0, $"built {built}, refused {refused}");
    }

    [Theory]
    [InlineData("skeletons/main/hen.json")]
    [InlineData("skeletons/save/girl.json")]
    public void A_mutated_skeleton_loads_or_gives_its_load_error(string path)
    {
        var file = Path.Combine(content, path);
        var original = File.ReadAllText(file);
        int loaded = 0, refused = 0;
        try
        {
            Gen.Int[0, int.MaxValue].Sample(seed =>
            {
                var text = Mutate(original, seed, path);
                File.WriteAllText(file, text);
                Bounded(path, text, () =>
                {
                    var store = new ContentStore(content);
                    new Runtime { Content = store }.MakeCurrent();
                    try
                    {
                        var asset = SkeletonAsset.LoadOrNull(store, path);
                        if (asset == null) throw new InvalidOperationException("the file is there, yet no skeleton and no error");
                        // Posing every clip is what drawing does with what was loaded.
                        var skeleton = new Skeleton(asset);
                        var player = new AnimationPlayer(asset);
                        foreach (var clip in asset.Clips.Keys)
                        {
                            player.SetAnimation(0, clip, loop: true);
                            for (int i = 0; i < 6; i++) { player.Update(0.2f); player.Apply(skeleton); skeleton.UpdateWorldTransforms(); skeleton.Bounds(); }
                        }
                        loaded++;
                    }
                    catch (TemplateException) { refused++; }
                });
            }, iter: 200, threads: 1);
        }
        finally { File.WriteAllText(file, original); }
        Assert.True(loaded > 0 && refused > 0, $"loaded {loaded}, refused {refused}");
    }
}
