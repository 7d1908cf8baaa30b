using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Reads and checks a pack with the same strict checker as the game's content: every JSON file of the pack, its
/// pack.json, each level's template and solution script. A fault costs only what holds it: a broken level is
/// unavailable, the others play.
/// </summary>
public static class PackCheck
{
    /// <summary>The pack in <paramref name="folder"/>, mounted on the game's store, read and checked.</summary>
    public static Pack Load(ContentStore game, string folder)
    {
        var full = Path.GetFullPath(folder);
        var name = Path.GetFileName(full.TrimEnd('/'));
        var pack = new Pack(name, full, game.MountPack(name, full));
        var store = pack.Store;
        var problems = pack.Problems;
        if (!store.Exists(LevelPack.FileName))
        {
            problems.Add($"{LevelPack.FileName}: file not found; a pack names its title and levels there");
            return pack;
        }
        problems.AddRange(Templates.ValidateAll(store));
        CheckPictures(pack);
        // Read as in play: a path the check refused leaves only its field empty, and so costs only its level.
        var file = ConfigAssets.Load<LevelPack>(store, LevelPack.FileName, out var error);
        if (file == null)
        {
            if (!problems.Contains(error!)) problems.Add(error!);
            return pack;
        }
        pack.File = file;
        if (file.levels.Count == 0) problems.Add(Fault("levels", "a pack has at least one level"));
        if (file.mode == GameMode.main) problems.Add(Fault("mode", "a pack's levels are save or erase levels; the main mode's questions are the game's own"));
        var records = file.levels.Select((l, i) => new LevelRecord
        {
            mode = file.mode,
            level = i + 1,
            template = l?.template,
            script = l?.script,
            question = "",
            tip = "",
            win = "",
            name = "",
        }).ToList();
        var catalogue = LevelConfig.Made(LevelPack.FileName, nameof(LevelPack), records);
        pack.Catalogue = catalogue;
        // A template the check refused is not read again: its one line is already there.
        foreach (var r in records)
            if (r.template is { } t && problems.FirstOrDefault(p => p.StartsWith(t.Path + ":", StringComparison.Ordinal)) is { } fault)
                catalogue.MarkUnavailable(r.mode, r.level, fault);
        problems.AddRange(catalogue.Problems);
        for (int i = 0; i < records.Count; i++) CheckLevel(pack, records[i], i);
        return pack;
    }

    /// <summary>Every picture of the pack is decoded now, as play would: one that does not is a fault (it would draw nothing).</summary>
    static void CheckPictures(Pack pack)
    {
        if (!Runtime.HasCurrent || Runtime.Current.Content != pack.Store.Game) return;
        foreach (var file in pack.Store.ListFiles(".svg").Concat(pack.Store.ListFiles(".png")))
            if (PictureCache.Get(Runtime.Current, pack.Store.GamePath(file)).Error is { } why) pack.Problems.Add($"{file}: {why}");
    }

    static void CheckLevel(Pack pack, LevelRecord r, int index)
    {
        if (pack.Catalogue!.GetRecord(r.mode, r.level) == null)
        {
            // A template that does not read says why itself; the catalogue only knows that it did not.
            var why = r.template?.Validate() ?? pack.Catalogue.WhyUnavailable(r.mode, r.level);
            if (!pack.Problems.Contains(why)) pack.Problems.Add(why);
            return;
        }
        var template = r.template!.Path;
        // A level whose template (or a file only it uses) the check refused is not offered half-built.
        var fault = pack.Problems.FirstOrDefault(p => p.StartsWith(template + ":", StringComparison.Ordinal));
        if (fault == null && r.script is { } script)
        {
            if (!pack.Store.Exists(script)) fault = Fault($"levels[{index}].script", $"no solution script at '{script}'");
            else
            {
                try { AutomationScript.Parse(pack.Store.ReadText(script)); }
                catch (Exception e) when (e is ScriptException or IOException) { fault = $"{script}: {e.Message}"; }
            }
            if (fault != null) pack.Problems.Add(fault);
        }
        if (fault != null) pack.Catalogue.MarkUnavailable(r.mode, r.level, fault);
    }

    static string Fault(string field, string detail) => new TemplateException(LevelPack.FileName, null, $"{nameof(LevelPack)}.{field}", detail).Message;
}
