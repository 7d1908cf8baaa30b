namespace Wily.Engine;

/// <summary>
/// The scene list and loading. A load does not happen in the calling frame: it is carried out at the start of
/// the next frame. Single loads unload every scene but the persistent one; additive loads keep them. An
/// asynchronous unload destroys the scene's nodes on the next frame.
/// </summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    readonly List<Scene> loaded = new();
    readonly List<(string Name, LoadSceneMode Mode)> pendingLoads = new();
    readonly List<Scene> pendingUnloads = new();
    Scene? active;
    Scene? persistent;
    Scene? building;

    internal SceneManager(Runtime runtime) { this.runtime = runtime; }

    public ISceneSource? Source { get; set; }
    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public Scene ActiveScene => active ??= CreateScene("Untitled", -1, makeActive: true);

    /// <summary>The scene that keeps nodes across loads; created on first use.</summary>
    public Scene PersistentScene => persistent ??= new Scene("DontDestroyOnLoad", -1);

    /// <summary>Where a new root node goes: the scene being built, else the active scene.</summary>
    internal Scene SceneForNewRoot() => building ?? ActiveScene;

    public string? NameOfIndex(int index)
    {
        var names = Source?.SceneNames;
        return names != null && index >= 0 && index < names.Count ? names[index] : null;
    }

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => pendingLoads.Add((name, mode));

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var name = NameOfIndex(buildIndex);
        if (name == null) { Log.Error($"Scene with build index {buildIndex} is not in the scene list."); return; }
        LoadScene(name, mode);
    }

    /// <summary>Unloads over the following frame. The last loaded scene can't be unloaded.</summary>
    public bool UnloadSceneAsync(string name)
    {
        var scene = loaded.FirstOrDefault(s => s.Name == name && !pendingUnloads.Contains(s));
        if (scene == null) { Log.Error($"Scene '{name}' is not loaded; nothing to unload."); return false; }
        if (loaded.Count - pendingUnloads.Count <= 1) { Log.Error($"Scene '{name}' is the last loaded scene and can't be unloaded."); return false; }
        pendingUnloads.Add(scene);
        return true;
    }

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Keeps a root node (and its children) across scene loads.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        if (node.Parent != null) { Log.Warning($"DontDestroyOnLoad only works for root nodes; '{node.Path}' is not kept."); return; }
        node.MoveToScene(PersistentScene);
    }

    /// <summary>Every live node, scene by scene (persistent last), roots in order, depth first.</summary>
    public IEnumerable<Node> AllNodes(bool includeInactive = false)
    {
        foreach (var s in ScenesInOrder())
            foreach (var r in s.Roots.ToArray())
                foreach (var n in Walk(r, includeInactive)) yield return n;
    }

    IEnumerable<Scene> ScenesInOrder()
    {
        foreach (var s in loaded) yield return s;
        if (persistent != null) yield return persistent;
    }

    static IEnumerable<Node> Walk(Node n, bool includeInactive)
    {
        if (n.IsDestroyed || (!includeInactive && !n.ActiveSelf)) yield break;
        yield return n;
        foreach (var c in n.Children.ToArray())
            foreach (var d in Walk(c, includeInactive)) yield return d;
    }

    /// <summary>First live component of type T on an active node, in creation order.</summary>
    public T? FindFirst<T>() where T : class => runtime.FindComponents<T>().FirstOrDefault();

    public IEnumerable<T> FindAll<T>() where T : class => runtime.FindComponents<T>();

    /// <summary>First active node with this name, depth first through the loaded scenes.</summary>
    public Node? FindNode(string name) => AllNodes().FirstOrDefault(n => n.Name == name && n.ActiveInHierarchy);

    Scene CreateScene(string name, int index, bool makeActive)
    {
        var s = new Scene(name, index);
        loaded.Add(s);
        if (makeActive) active = s;
        return s;
    }

    internal bool HasPending => pendingLoads.Count > 0 || pendingUnloads.Count > 0;

    /// <summary>Frame step: the loads and unloads asked for during the previous frame.</summary>
    internal void ProcessPending()
    {
        if (pendingUnloads.Count > 0)
        {
            foreach (var s in pendingUnloads.ToArray()) UnloadNow(s);
            pendingUnloads.Clear();
        }
        if (pendingLoads.Count == 0) return;
        var loads = pendingLoads.ToArray();
        pendingLoads.Clear();
        foreach (var (name, mode) in loads) LoadNow(name, mode);
    }

    void LoadNow(string name, LoadSceneMode mode)
    {
        var names = Source?.SceneNames;
        int index = names == null ? -1 : IndexOf(names, name);
        if (Source == null || index < 0) { Log.Error($"Scene '{name}' couldn't be loaded: it is not in the scene list."); return; }
        if (mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) UnloadNow(s);
        var scene = CreateScene(name, index, makeActive: mode == LoadSceneMode.Single || active == null);
        building = scene;
        try { Source.Build(name, scene); }
        catch (Exception e) { Log.Error($"Scene '{name}' failed to build: {e.Message}"); }
        finally { building = null; }
        runtime.Events.Record("scene_loaded", ("name", name), ("index", index), ("mode", mode.ToString()));
    }

    static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }

    void UnloadNow(Scene s)
    {
        foreach (var r in s.Roots.ToArray()) r.DestroyNow();
        s.IsLoaded = false;
        loaded.Remove(s);
        if (active == s) active = loaded.FirstOrDefault();
        runtime.Events.Record("scene_unloaded", ("name", s.Name));
    }

    internal void DestroyEverything()
    {
        foreach (var s in ScenesInOrder().ToArray())
            foreach (var r in s.Roots.ToArray()) r.DestroyNow();
    }
}
