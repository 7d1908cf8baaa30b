using System.Text.Json.Nodes;
using CsCheck;
using Wily.Engine;

namespace Wily.Game.Tests.content;

/// <summary>
/// Level 1's template damaged at random (a key dropped, a value of another type, the file cut short): the game
/// never crashes, and either plays the level or refuses it with a logged error and goes home.
/// </summary>
public class LevelTemplateMutationTests : IDisposable
{
    const string LevelFile = "levels/main/01.json";
    readonly string root = Directory.CreateTempSubdirectory("wily-mutate").FullName;

    public void Dispose() => Directory.Delete(root, true);

    static readonly JsonNode?[] OtherValues = [JsonValue.Create(7), JsonValue.Create(-1.5), JsonValue.Create("x"), JsonValue.Create(true), null, new JsonArray(), new JsonObject()];

    /// <summary>Every value in the tree with a way to drop it and a way to replace it.</summary>
    static List<(Action Drop, Action<JsonNode?> Replace)> Places(JsonNode node)
    {
        var list = new List<(Action, Action<JsonNode?>)>();
        void Walk(JsonNode? n)
        {
            if (n is JsonObject o)
                foreach (var (key, child) in o.ToList())
                {
                    list.Add((() => o.Remove(key), v => o[key] = v));
                    Walk(child);
                }
            else if (n is JsonArray a)
                for (int i = 0; i < a.Count; i++)
                {
                    var child = a[i];
                    list.Add((() => a.Remove(child), v => a[a.IndexOf(child)] = v));
                    Walk(child);
                }
        }
        Walk(node);
        return list;
    }

    static string Mutate(string original, int op, int where, int value)
    {
        if (op == 2) return original[..(where % original.Length)];
        var tree = JsonNode.Parse(original, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var places = Places(tree);
        var (drop, replace) = places[where % places.Count];
        if (op == 0) drop();
        else replace(OtherValues[value % OtherValues.Length]?.DeepClone());
        return tree.ToJsonString();
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    [Fact]
    public void A_randomly_damaged_level_is_played_or_refused_with_a_logged_error_and_the_game_goes_on()
    {
        using var g = new GameHarness().Started();
        var original = g.rt.Content!.ReadText(LevelFile);
        Directory.CreateDirectory(Path.Combine(root, "levels", "main"));
        // The level is built from shared templates, which stay whole.
        CopyFolder(Path.Combine(g.rt.Content.Root, "prefabs"), Path.Combine(root, "prefabs"));
        int played = 0, refused = 0;

        Gen.Select(Gen.Int[0, 2], Gen.Int[0, 100_000], Gen.Int[0, 100]).Sample((op, where, value) =>
        {
            var text = Mutate(original, op, where, value);
            File.WriteAllText(Path.Combine(root, LevelFile), text);
            // A fresh store per case, so nothing parsed from an earlier case is reused.
            var store = new ContentStore(root);
            var catalogue = new LevelConfig { levels = [new LevelRecord { mode = GameMode.main, level = 1, template = Templates.Load(store, LevelFile) }] };
            var from = g.events.Count;
            try
            {
                catalogue.InitDic();
                LevelManager.Instance.levelConfig = catalogue;
                ScreenHome.PlayDirect(GameMode.main, 1);
                g.Seconds(0.5);
                g.Play("tap 540 960\ndrag 300 1200 700 700 0.2\nwait 0.2");
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"the game crashed on this level file:\n{text}\n{e}");
            }
            var happened = g.events.Skip(from).ToList();
            var errors = happened.Where(e => e.Type == "log_error").Select(e => e.Fields["message"]?.ToString() ?? "").ToList();
            // An exception from the game's code is a fault of the game, not a way of refusing a level.
            Assert.DoesNotContain(errors, e => e.Contains("[Exception]"));
            if (happened.Any(e => e.Type == "level_loaded")) played++;
            else
            {
                refused++;
                Assert.Contains(happened, e => e.Type == "level_unavailable");
                Assert.NotEmpty(errors);
                Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveInHierarchy);
            }
        }, iter: 120, threads: 1);

        Assert.True(played > 0 && refused > 0, $"played {played}, refused {refused}");
    }
}
