/*
 * Turns parsed JSON into node trees that a caller such as Template then attaches and activates.
 * Build walks each root through CreateNode and ApplyKeys, which recurse for children and go by way
 * of CreateNested when a node names another file. Names, transforms and flags are applied during
 * that walk, while AddComponent and AddOverrides put closures in a shared queue that Build runs
 * once all roots exist. A RefScope travels down with the walk and into those closures, so a path
 * is read relative to the file that wrote it. Resolve follows such paths. Tops and WantsActive are
 * meant to be read after Build has succeeded.
 */
using System.Numerics;
using System.Text.Json;

namespace Wily.Engine;

/// <summary>
/// Builds authored node trees in two passes: first every node and component (detached roots, inactive, so no
/// hook runs), then every field, so references may point anywhere in the tree, forwards included. A failure
/// destroys whatever was built.
/// </summary>
sealed class TemplateBuilder
{
    readonly ContentStore store;
    readonly ValueReader reader;
    readonly Node? outerParent;
    /// <summary>
    /// Kept in the order of the roots given to Build, so a caller that built one file finds it at
    /// index 0.
    /// </summary>
    readonly List<Node> tops = new();
    /// <summary>
    /// Holds the authored flag of a root while the root itself is kept inactive. SetActive also
    /// uses the presence of a key here to tell a root from other nodes.
    /// </summary>
    readonly Dictionary<Node, bool> topActive = new();
    /// <summary>
    /// Runs in the order it was filled, so a later entry overwrites what an earlier one set on the
    /// same member.
    /// </summary>
    readonly List<Action> fieldPass = new();
    /// <summary>
    /// The content paths of the files now being walked, outermost first. A path is removed when its
    /// file is done, so using one template twice side by side is fine and only a file inside itself
    /// is refused.
    /// </summary>
    readonly List<string> nesting = new();

    /// <param name="outerParent">Where the result will be attached; ".." from a root leads there.</param>
    /// <param name="checking">Checking a file on its own: paths that leave the root (where the parent isn't known) are accepted unresolved.</param>
    public TemplateBuilder(ContentStore store, Node? outerParent, bool checking = false)
    {
        Checking = checking;
        this.store = store;
        this.outerParent = outerParent;
        reader = new ValueReader(store, ReadMode.Build, this);
    }

    public bool Checking { get; }

    /// <summary>The detached roots built so far, in order.</summary>
    public IReadOnlyList<Node> Tops => tops;

    /// <summary>The active flag the file gives a root; roots stay inactive until the caller attaches them.</summary>
    public bool WantsActive(Node top) => topActive[top];

    /// <summary>Builds everything: <paramref name="roots"/> are (file, node JSON) pairs. On failure nothing stays behind.</summary>
    public void Build(IEnumerable<(string File, JsonElement Json)> roots)
    {
        // Names the file in errors that carry no place of their own; a TemplateException already
        // has one.
        string file = "";
        try
        {
            // Held over both passes, since the queued closures read values too.
            using (store.Use())
            {
                foreach (var (f, json) in roots)
                {
                    file = f;
                    nesting.Add(f);
                    CreateNode(json, null, f, null, fileRoot: true);
                    nesting.RemoveAt(nesting.Count - 1);
                }
                // Must wait until the loop over all roots has ended: a field in the first root may
                // refer to a node in the last.
                foreach (var set in fieldPass) set();
            }
        }
        catch (TemplateException)
        {
            DestroyAll();
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Other failures, such as a property setter that throws, are turned into the one
            // exception type that callers catch. OutOfMemoryException is not wrapped.
            DestroyAll();
            throw new TemplateException(file, null, null, "failed to build: " + e.Message);
        }
        finally { fieldPass.Clear(); }
    }

    void DestroyAll()
    {
        foreach (var n in tops) Node.DestroyImmediate(n);
        tops.Clear();
    }

    /// <summary>
    /// A null parent and fileRoot are separate facts: the top node of a nested file is a file root
    /// yet has a parent. Callers pass a scope for a node inside a file and null for a file root,
    /// whose scope is made here.
    /// </summary>
    Node CreateNode(JsonElement json, Node? parent, string file, RefScope? scope, bool fileRoot)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new TemplateException(file, parent?.Path, null, "a node is a JSON object");
        if (json.TryGetProperty("template", out var templatePath))
            return CreateNested(json, templatePath, parent, file, scope, fileRoot);

        // With no string name, the root of "levels/main/01.json" is called "01" and an inner node
        // "Node".
        var name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
            ? n.GetString()!
            : fileRoot ? Path.GetFileNameWithoutExtension(file) : "Node";
        // The kind of transform is settled in the constructor, so the key is looked for before the
        // keys are walked. Its value is checked later, in ApplyRect.
        bool rect = json.TryGetProperty("rect", out _);
        var node = new Node(name, parent, rect);
        if (parent == null)
        {
            // Has to come before ApplyKeys adds components, or their hooks could run on a
            // half-built tree. The flag recorded below starts as true, which is what a file
            // without an "active" key gets.
            node.SetActive(false);
            tops.Add(node);
            topActive[node] = true;
        }
        // Made before ApplyKeys, because the closures queued there capture it.
        if (fileRoot) scope = new RefScope(file, node, this);
        ApplyKeys(node, json, file, scope!, nested: false);
        return node;
    }

    /// <summary>
    /// Builds the named file first and then lays the keys of the naming node over the result, so
    /// the outer name, flags and transform win, while outer components and children are added to
    /// those already there.
    /// </summary>
    Node CreateNested(JsonElement json, JsonElement templatePath, Node? parent, string file, RefScope? scope, bool fileRoot)
    {
        if (templatePath.ValueKind != JsonValueKind.String)
            throw new TemplateException(file, parent?.Path, "template", "expected a content path");
        var path = ContentStore.Normalize(templatePath.GetString()!);
        if (nesting.Contains(path))
            throw new TemplateException(file, parent?.Path, "template", $"'{path}' contains itself ({string.Join(" > ", nesting)} > {path})");
        JsonElement nestedJson;
        // Located again at the node that names the template. Only the detail is taken over, so the
        // message doesn't carry two locations.
        try { nestedJson = store.Json(path); }
        catch (TemplateException e) { throw new TemplateException(file, parent?.Path, "template", $"'{path}': {e.Detail}"); }
        nesting.Add(path);
        // The null scope makes the nested file create its own, so its paths start at its own root
        // and not at the root of the outer file.
        var node = CreateNode(nestedJson, parent, path, null, fileRoot: true);
        nesting.RemoveAt(nesting.Count - 1);
        // When the naming node is itself the root of its file, both files share this node as root,
        // but each has a scope with its own file name.
        if (fileRoot) scope = new RefScope(file, node, this);
        ApplyKeys(node, json, file, scope!, nested: true);
        return node;
    }

    /// <summary>
    /// Applies keys in the order the file lists them. For a nested template this is a second round
    /// on a node that already has its own values, and an unknown key is an error.
    /// </summary>
    void ApplyKeys(Node node, JsonElement json, string file, RefScope scope, bool nested)
    {
        var site = new Site(file, node, null, scope);
        foreach (var p in json.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "template": break;
                // A null name keeps the current one, whereas a null tag falls back to "Untagged".
                case "name": node.Name = (string?)reader.Read(v, typeof(string), site, "name") ?? node.Name; break;
                case "active": SetActive(node, (bool)reader.Read(v, typeof(bool), site, "active")!); break;
                case "tag": node.Tag = (string?)reader.Read(v, typeof(string), site, "tag") ?? "Untagged"; break;
                case "layer": node.Layer = (int)reader.Read(v, typeof(int), site, "layer")!; break;
                case "rect":
                    if (node.RectTransform is not { } rt) throw site.Error("rect", "this node has a plain transform, not a rect");
                    // Reached when "rect" is listed first; when "transform" comes first, its own
                    // case reports the clash.
                    if (json.TryGetProperty("transform", out _)) throw site.Error("transform", "a node has a rect or a transform, not both");
                    ApplyRect(rt, v, site);
                    break;
                case "transform":
                    if (node.RectTransform != null) throw site.Error("transform", "this node is a UI node: it takes a \"rect\"");
                    ApplyTransform(node.Transform, v, site);
                    break;
                case "components":
                    foreach (var c in Items(v, site, "components")) AddComponent(node, c, file, scope);
                    break;
                case "children":
                    foreach (var c in Items(v, site, "children")) CreateNode(c, node, file, scope, fileRoot: false);
                    break;
                case "override":
                    if (!nested) throw site.Error("override", "only a child that names a \"template\" has overrides");
                    AddOverrides(node, v, file, scope);
                    break;
                default:
                    throw site.Error(p.Name, "unknown node key (expected name, active, tag, layer, rect or transform, components, children, template, override)");
            }
        }
    }

    void SetActive(Node node, bool active)
    {
        // Activating a root here would start hooks before the fields are set. Other nodes can take
        // the flag at once, since they hang under an inactive root.
        if (topActive.ContainsKey(node)) topActive[node] = active;
        else node.SetActive(active);
    }

    static JsonElement.ArrayEnumerator Items(JsonElement v, Site site, string key) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw site.Error(key, "expected an array");

    void ApplyRect(RectTransform rt, JsonElement json, Site site)
    {
        if (json.ValueKind != JsonValueKind.Object) throw site.Error("rect", "expected an object");
        // Position and depth are held back until the other keys are applied, so the result doesn't
        // depend on where they stand in the file.
        Vector2? pos = null;
        float? z = null;
        foreach (var p in json.EnumerateObject())
        {
            var field = "rect." + p.Name;
            switch (p.Name)
            {
                case "anchorMin": rt.anchorMin = (Vector2)reader.Read(p.Value, typeof(Vector2), site, field)!; break;
                case "anchorMax": rt.anchorMax = (Vector2)reader.Read(p.Value, typeof(Vector2), site, field)!; break;
                case "pivot": rt.pivot = (Vector2)reader.Read(p.Value, typeof(Vector2), site, field)!; break;
                case "size": rt.sizeDelta = (Vector2)reader.Read(p.Value, typeof(Vector2), site, field)!; break;
                case "pos": pos = (Vector2)reader.Read(p.Value, typeof(Vector2), site, field)!; break;
                case "z": z = (float)reader.Read(p.Value, typeof(float), site, field)!; break;
                case "scale": rt.LocalScale = ReadScale(p.Value, site, field); break;
                case "rotation": rt.LocalAngle = (float)reader.Read(p.Value, typeof(float), site, field)!; break;
                default: throw site.Error(field, "unknown rect key (expected anchorMin, anchorMax, pivot, pos, size, scale, rotation, z)");
            }
            // Checked after each key so the error names the key that caused it.
            if (!Finite.Is(rt)) throw site.Error(field, NotFinite);
        }
        // Taken before the depth is written and put back after it, so "z" changes depth alone even
        // when no "pos" is given.
        var anchored = pos ?? rt.anchoredPosition;
        if (z is { } depth)
        {
            var lp = rt.LocalPosition;
            rt.LocalPosition = new Vector3(lp.X, lp.Y, depth);
        }
        rt.anchoredPosition = anchored;
        if (!Finite.Is(rt)) throw site.Error("rect.pos", NotFinite);
    }

    // Finite numbers can still overflow on the way: a rotation of 3e38 degrees has no finite turn.
    const string NotFinite = "gives the node a position, scale or rotation that is not finite";

    void ApplyTransform(Transform t, JsonElement json, Site site)
    {
        if (json.ValueKind != JsonValueKind.Object) throw site.Error("transform", "expected an object");
        foreach (var p in json.EnumerateObject())
        {
            var field = "transform." + p.Name;
            switch (p.Name)
            {
                case "pos": t.LocalPosition = (Vector3)reader.Read(p.Value, typeof(Vector3), site, field)!; break;
                case "scale": t.LocalScale = ReadScale(p.Value, site, field); break;
                case "rotation": t.LocalAngle = (float)reader.Read(p.Value, typeof(float), site, field)!; break;
                default: throw site.Error(field, "unknown transform key (expected pos, scale, rotation)");
            }
            if (!Finite.Is(t)) throw site.Error(field, NotFinite);
        }
    }

    Vector3 ReadScale(JsonElement v, Site site, string field)
    {
        // Read as a plain array so that depth may be left out: [2, 3] gives (2, 3, 1), while one
        // or four numbers are refused.
        var a = (float[])reader.Read(v, typeof(float[]), site, field)!;
        if (a.Length is < 2 or > 3) throw site.Error(field, $"expected an array of 2 to 3 numbers, got {a.Length}");
        return new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 1f);
    }

    /// <summary>
    /// Creates and attaches the component at once but queues its fields, so references elsewhere
    /// can find it whatever the order in the file.
    /// </summary>
    void AddComponent(Node node, JsonElement json, string file, RefScope scope)
    {
        var site = new Site(file, node, null, scope);
        if (json.ValueKind != JsonValueKind.Object) throw site.Error("components", "a component is a JSON object");
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw site.Error("components", "a component names its class in \"type\"");
        var typeName = typeJson.GetString()!;
        var type = TypeRegistry.Resolve(typeName, typeof(Component), out var error) ?? throw site.Error(typeName, error!);
        if (type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw site.Error(typeName, typeof(Transform).IsAssignableFrom(type)
                ? "a node's transform comes from its \"rect\" or \"transform\" key"
                : $"'{typeName}' is abstract");
        Component component;
        // Accepts a non-public parameterless constructor. Reflection wraps an exception thrown by
        // the constructor, so the inner message is the one worth showing.
        try { component = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) { throw site.Error(typeName, "can't be created: " + (e.InnerException ?? e).Message); }
        node.AddComponent(component);
        fieldPass.Add(() => reader.SetMembers(component, json, new Site(file, node, type.Name, scope), skipType: true));
    }

    /// <summary>
    /// Splits the keys at once, so a malformed one fails early, and queues the assignments. The
    /// nested file's own fields are queued before these, which is why an override wins.
    /// </summary>
    void AddOverrides(Node nestedRoot, JsonElement json, string file, RefScope scope)
    {
        var site = new Site(file, nestedRoot, null, scope);
        if (json.ValueKind != JsonValueKind.Object) throw site.Error("override", "expected an object of \"Type.field\": value");
        foreach (var p in json.EnumerateObject())
        {
            var key = p.Name;
            var value = p.Value;
            // "Arm/Hand/Grip.size" splits at its last slash into path "Arm/Hand" and member
            // "Grip.size", then at the first dot into "Grip" and "size". Dots in node names do no
            // harm, as the dot is sought after the slash.
            int slash = key.LastIndexOf('/');
            var nodePath = slash < 0 ? "" : key[..slash];
            var member = key[(slash + 1)..];
            int dot = member.IndexOf('.');
            // Covers a missing dot (-1), an empty type name (0) and an empty field name.
            if (dot <= 0 || dot == member.Length - 1)
                throw site.Error("override." + key, "an override key is \"Type.field\" or \"Child/Path/Type.field\"");
            var typeName = member[..dot];
            var fieldName = member[(dot + 1)..];
            fieldPass.Add(() =>
            {
                var target = nestedRoot.Find(nodePath) ?? throw site.Error("override." + key, $"no node at path '{nodePath}' in the template");
                var type = TypeRegistry.Resolve(typeName, typeof(Component), out var error) ?? throw site.Error("override." + key, error!);
                var component = target.GetComponent(type) ?? throw site.Error("override." + key, $"no {typeName} on node '{target.Name}'");
                // Looked up on the component's actual class, so a key naming a base class can also
                // reach fields of the derived one.
                var m = MemberMap.For(component.GetType()).Find(fieldName)
                    ?? throw site.Error("override." + key, $"{typeName} has no public field or settable property '{fieldName}'");
                // The scope is that of the file holding the override, so a node path in the value
                // starts at that file's root, not at the nested template's.
                reader.SetMember(component, m, value, new Site(file, target, typeName, scope));
            });
        }
    }

    /// <summary>
    /// A node by path relative to the scope's root ("" or "." is the root, ".." goes up, past a detached root to
    /// where it will be attached); "/Name/..." starts at the root called Name among those built here.
    /// </summary>
    public Node? Resolve(string path, RefScope scope, out bool leftRoot)
    {
        // Becomes true only when ".." climbs above a detached root with no outer parent. The
        // result is then null, and the flag tells this apart from a path that names nothing.
        leftRoot = false;
        Node? node = scope.Root;
        var parts = path.Split('/');
        int i = 0;
        if (path.StartsWith('/'))
        {
            var first = parts.Length > 1 ? parts[1] : "";
            node = tops.FirstOrDefault(t => t.Name == first);
            // "/Level/Door" splits into "", "Level" and "Door"; the first two are used up, so the
            // walk goes on at index 2.
            i = 2;
        }
        for (; i < parts.Length && node != null; i++)
        {
            var part = parts[i];
            // An empty path splits into one empty part and so yields the starting node; doubled
            // and trailing slashes are ignored likewise.
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                // A nested template's root has a real parent, so ".." from it climbs into the
                // surrounding tree by the other branch.
                if (node.Parent == null && tops.Contains(node)) { leftRoot = outerParent == null; node = outerParent; }
                else node = node.Parent;
                continue;
            }
            Node? next = null;
            // Among children of the same name the first that isn't destroyed is taken. With no
            // match the node becomes null, which ends the walk.
            foreach (var c in node.Children) if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            node = next;
        }
        return node;
    }
}
