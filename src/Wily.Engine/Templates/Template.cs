using System.Numerics;
using System.Text.Json;

namespace Wily.Engine;

/// <summary>
/// An authored node tree (a JSON file under content/), parsed once and instantiated any number of times.
/// </summary>
public sealed class Template
{
    readonly ContentStore? store;

    /// <summary>A template read from <see cref="ContentStore.Current"/> when it is used.</summary>
    public Template(string path) : this(null, path) { }

    internal Template(ContentStore? store, string path)
    {
        this.store = store;
        Path = ContentStore.Normalize(path);
    }

    /// <summary>Content path, for example "levels/main/01.json".</summary>
    public string Path { get; }

    /// <summary>
    /// Builds the tree under <paramref name="parent"/> (or as a root of the scene being built, else the active
    /// scene), keeping the template's local transform. Every field and reference is set before any hook runs;
    /// the creation and enable hooks of the whole subtree run before this returns. Null when the template is
    /// broken (the error is logged and nothing is left in the scene).
    /// </summary>
    public Node? Instantiate(Node? parent = null) => Instantiate(parent, null);

    /// <summary>As <see cref="Instantiate(Node?)"/>, returning the root's first <typeparamref name="T"/> (null when broken or absent).</summary>
    public T? Instantiate<T>(Node? parent = null) where T : class => Instantiate(parent)?.GetComponent<T>();

    /// <summary>As <see cref="Instantiate(Node?)"/>, placed at a world position and rotation before its hooks run.</summary>
    public Node? Instantiate(Vector3 position, Quaternion rotation, Node? parent = null) => Instantiate(parent, (position, rotation));

    Node? Instantiate(Node? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        if (parent != null && !parent.IsAlive())
        {
            Log.Error($"Template '{Path}' can't be instantiated under a destroyed node.");
            return null;
        }
        var root = BuildDetached(parent, out bool active);
        if (root == null) return null;
        if (parent != null) root.SetParent(parent, worldPositionStays: false);
        if (pose is { } p)
        {
            root.Transform.Position = p.Position;
            root.Transform.Rotation = p.Rotation;
        }
        if (active) root.SetActive(true);
        return root;
    }

    /// <summary>The root built and set but still inactive and parentless; null after logging when broken.</summary>
    internal Node? BuildDetached(Node? outerParent, out bool active)
    {
        active = false;
        var s = Store;
        if (s == null)
        {
            Log.Error($"Template '{Path}' can't be loaded: no content store is set on the runtime.");
            return null;
        }
        try
        {
            var builder = new TemplateBuilder(s, outerParent);
            builder.Build(new[] { (Path, s.Json(Path)) });
            var root = builder.Tops[0];
            active = builder.WantsActive(root);
            return root;
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// A detached <typeparamref name="T"/> of the root (no node, no hooks run) with its plain fields and assets
    /// set and its node, component and event references left at their defaults; lets a catalogue read a level's
    /// settings without building it. Null (logged) when the template is broken or its root has no such component.
    /// </summary>
    public T? PeekRoot<T>() where T : Component
    {
        var s = Store;
        if (s == null) { Log.Error($"Template '{Path}' can't be read: no content store is set on the runtime."); return null; }
        try
        {
            using var scope = s.Use();
            var file = Path;
            var json = s.Json(file);
            for (int depth = 0; json.ValueKind == JsonValueKind.Object; depth++)
            {
                if (json.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
                    foreach (var c in comps.EnumerateArray())
                    {
                        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var tn) || tn.ValueKind != JsonValueKind.String) continue;
                        var type = TypeRegistry.Resolve(tn.GetString()!, typeof(Component), out _);
                        if (type == null || type.IsAbstract || !typeof(T).IsAssignableFrom(type)) continue;
                        var component = (T)Activator.CreateInstance(type, nonPublic: true)!;
                        new ValueReader(s, ReadMode.Peek, null).SetMembers(component, c, new Site(file, null, type.Name), skipType: true);
                        return component;
                    }
                // A root that is itself a nested template: look through to the file it names.
                if (depth > 16 || !json.TryGetProperty("template", out var inner) || inner.ValueKind != JsonValueKind.String) break;
                file = ContentStore.Normalize(inner.GetString()!);
                json = s.Json(file);
            }
            Log.Error($"{Path}: the root has no {typeof(T).Name}");
        }
        catch (TemplateException e) { Log.Error(e.Message); }
        return null;
    }

    /// <summary>Builds the tree without attaching or activating it and destroys it again; the error, or null when sound.</summary>
    public string? Validate()
    {
        var s = Store;
        if (s == null) return $"{Path}: no content store is set on the runtime";
        try
        {
            var builder = new TemplateBuilder(s, null, checking: true);
            builder.Build(new[] { (Path, s.Json(Path)) });
            foreach (var n in builder.Tops) Node.DestroyImmediate(n);
            return null;
        }
        catch (TemplateException e) { return e.Message; }
    }

    ContentStore? Store => store ?? ContentStore.Current;

    public override string ToString() => Path;
}
