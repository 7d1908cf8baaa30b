/*
 * Shortens content files by removing JSON members whose values would come out the same without
 * them. Run parses a file into an editable model, takes a snapshot of the tree it builds, lets
 * Node walk the model and delete members in place, then takes a second snapshot and accepts the
 * text only if both match. Node works out the values a node starts from, through BaseOf for nested
 * templates, and hands components to Component and Members, which compare them with a newly
 * created instance. The current file and the list of dropped members are fields that Run resets,
 * so one instance handles one file at a time. The caches of instances and template roots last
 * across runs.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Wily.Engine;

namespace Wily.ContentFormat;

/// <summary>What the compactor made of one file.</summary>
public sealed record FileReport(string Path, string Original, string? Result, IReadOnlyList<string> Defaults, string? Error)
{
    /// <summary>
    /// A null Result, from a failed or skipped file, counts as unchanged.
    /// </summary>
    public bool Changed => Result != null && Result != Original;
}

/// <summary>
/// Drops every value of a template or scene that equals what the loader would use anyway: the node and rect
/// defaults (for a nested template, its own root's values), and component fields equal to a new component's.
/// The result is built and compared with the original before it is accepted, so a file is never changed in a way
/// that builds a different tree.
/// </summary>
public sealed class Compactor
{
    readonly ContentStore store;
    readonly ValueReader reader;
    /// <summary>
    /// One new instance per type, used as the source of default values. A type that cannot be
    /// created is stored as null, so it is not tried again.
    /// </summary>
    readonly Dictionary<Type, object?> fresh = new();
    /// <summary>
    /// Starting values per template path. They stay valid when a template is compacted between
    /// runs, because compacting keeps the values its root ends up with.
    /// </summary>
    readonly Dictionary<string, NodeBase> roots = new();
    /// <summary>
    /// Names of the dropped members for the current file. Run assigns a new list instead of
    /// clearing this one, because the earlier report still holds it.
    /// </summary>
    List<string> found = new();
    /// <summary>
    /// Normalised path of the file in hand; it supplies the default name of a file root and the
    /// place named in errors.
    /// </summary>
    string file = "";

    public Compactor(ContentStore store)
    {
        // The store belongs to the caller, and the next statement changes its asset mode for
        // everyone who uses it.
        this.store = store;
        // An asset that does not load reads as empty in play; here that would pass for a default and be dropped.
        store.StrictAssets = true;
        reader = new ValueReader(store, ReadMode.Peek, null);
        // Nodes and components are created for comparison, which needs a current runtime with
        // content. One that already has content is left in place.
        if (!Runtime.HasCurrent || Runtime.Current.Content == null) new Runtime { Content = store }.MakeCurrent();
        // The game's component classes must be known even when nothing else has touched the game yet.
        TypeRegistry.Register(typeof(Wily.Game.LevelItem).Assembly);
    }

    /// <summary>True for the files the compactor rewrites: templates and scenes (configs and lists are left alone).</summary>
    public static bool IsNodeFile(JsonElement json) =>
        json.ValueKind == JsonValueKind.Object && !json.TryGetProperty("scenes", out _)
        && (json.TryGetProperty("roots", out _)
            || (!(json.TryGetProperty("type", out _) && !json.TryGetProperty("components", out _))
                && new[] { "components", "children", "template", "rect", "transform" }.Any(k => json.TryGetProperty(k, out _))));

    /// <summary>
    /// Gives a report and writes nothing to disk. Result holds the new text on success; otherwise
    /// it is null, with Error set for a failure and null for a file of another kind. After a
    /// failure Defaults may still list members, although the file keeps them all.
    /// </summary>
    public FileReport Run(string contentPath)
    {
        file = ContentStore.Normalize(contentPath);
        found = new List<string>();
        var text = store.ReadText(file);
        JValue model;
        try { model = JsonModel.Parse(text); }
        catch (JsonException e) { return new FileReport(file, text, null, found, "not valid JSON: " + e.Message); }
        // Configs and lists leave here without an error. For example, an object with "type" and
        // "rect" but no "components" or "roots" is not taken for a node.
        if (model is not JObject top || !IsNodeFile(JsonModel.Element(model))) return new FileReport(file, text, null, found, null);

        // Must be taken before the walk, because the walk edits this same model.
        var before = Snapshot.Take(store, file, JsonModel.Element(model), out var buildError);
        if (buildError != null) return new FileReport(file, text, null, found, "does not build: " + buildError);
        try
        {
            // A scene has several roots, each treated as a file root with a path such as "/Main";
            // a template is itself the single root and has an empty path.
            if (top.Find("roots") is { Value: JArray rs })
                foreach (var r in rs.Items) Node(r, fileRoot: true, "/" + NameOf(r));
            else Node(top, fileRoot: true, "");
        }
        catch (Exception e) when (e is TemplateException or InvalidOperationException)
        {
            // A missing nested template ends up here, for example. The model may be half edited by
            // then, so it is dropped and no text is returned.
            return new FileReport(file, text, null, found, e.Message);
        }
        var after = Snapshot.Take(store, file, JsonModel.Element(model), out buildError);
        // Guards against a rule in this class that disagrees with the loader: the edit is refused
        // and the first differing line is reported.
        if (buildError != null || after != before)
            return new FileReport(file, text, null, found, "the compact form would build a different tree" + (buildError != null ? ": " + buildError : "") + FirstDifference(before, after));
        return new FileReport(file, text, JsonWriter.Write(model), found, null);
    }

    /// <summary>
    /// Returns the first pair of lines that differ, for the error message. It is empty when a
    /// snapshot is missing or when one is just the beginning of the other.
    /// </summary>
    static string FirstDifference(string? a, string? b)
    {
        if (a == null || b == null) return "";
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (int i = 0; i < Math.Min(la.Length, lb.Length); i++)
            if (la[i] != lb[i]) return $"\n  was: {la[i]}\n  now: {lb[i]}";
        return "";
    }

    /// <summary>
    /// Reads the name from the raw JSON literal so that escapes are decoded; a missing or null name
    /// gives an empty string. Used for paths in reports.
    /// </summary>
    static string NameOf(JValue v) => v is JObject o && o["name"] is JScalar s ? JsonSerializer.Deserialize<string>(s.Raw) ?? "" : "";

    // ---- nodes ----

    /// <summary>What a node starts from before its own keys: the engine's defaults, or a nested template's root.</summary>
    sealed record NodeBase(string? Name, bool Active, string Tag, int Layer, bool IsRect, RectValues Rect, TransformValues Transform);

    /// <summary>
    /// Record structs compare and copy by value, so Apply can hand back changed values without
    /// touching a cached base.
    /// </summary>
    record struct RectValues(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Pos, Vector2 Size, Vector3 Scale, float Rotation, float Z);
    record struct TransformValues(Vector3 Pos, Vector3 Scale, float Rotation);

    static readonly RectValues DefaultRect = MakeDefaultRect();
    static readonly TransformValues DefaultTransform = new(Vector3.Zero, Vector3.One, 0);

    /// <summary>
    /// Reads the defaults off a rect node made by the engine, so they follow the engine instead of
    /// being repeated here.
    /// </summary>
    static RectValues MakeDefaultRect()
    {
        var rt = (RectTransform)new Engine.Node("probe", null, rect: true).Transform;
        return new RectValues(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta, rt.LocalScale, rt.LocalAngle, rt.LocalPosition.Z);
    }

    /// <summary>
    /// Drops what repeats the starting values, then visits the components and children. The path
    /// serves for messages and the found list, not for looking anything up.
    /// </summary>
    void Node(JValue v, bool fileRoot, string path)
    {
        if (v is not JObject node) return;
        NodeBase start;
        bool nested = node["template"] is JScalar;
        if (nested) start = BaseOf(TemplatePath(node));
        else
        {
            // A file root is named after its file, so "ui/key-fly.json" starts as "key-fly" and a
            // "name" of "key-fly" can go. Other nodes start as "Node".
            var name = fileRoot ? System.IO.Path.GetFileNameWithoutExtension(file) : "Node";
            start = new NodeBase(name, true, "Untagged", 0, node.Find("rect") != null, DefaultRect, DefaultTransform);
        }
        var here = path.Length == 0 ? "(root)" : path;

        // With no starting name there is nothing to compare with, so the key stays.
        DropIf(node, "name", p => start.Name != null && Read<string>(p) == start.Name, here);
        DropIf(node, "active", p => Read<bool>(p) == start.Active, here);
        // A null tag means "Untagged", so it can be dropped when that is what the node starts
        // with.
        DropIf(node, "tag", p => (Read<string>(p) ?? "Untagged") == start.Tag, here);
        DropIf(node, "layer", p => Read<int>(p) == start.Layer, here);

        var rect = start.Rect;
        if (node["rect"] is JObject r)
        {
            DropIf(r, "anchorMin", p => Read<Vector2>(p) == rect.AnchorMin, here + " rect");
            DropIf(r, "anchorMax", p => Read<Vector2>(p) == rect.AnchorMax, here + " rect");
            DropIf(r, "pivot", p => Read<Vector2>(p) == rect.Pivot, here + " rect");
            DropIf(r, "pos", p => Read<Vector2>(p) == rect.Pos, here + " rect");
            DropIf(r, "size", p => Read<Vector2>(p) == rect.Size, here + " rect");
            DropIf(r, "scale", p => Scale(p) == rect.Scale, here + " rect");
            DropIf(r, "rotation", p => Read<float>(p) == rect.Rotation, here + " rect");
            DropIf(r, "z", p => Read<float>(p) == rect.Z, here + " rect");
            // Works out the rect the node ends up with, for the collider check in Component.
            // Dropped keys do no harm here, as they equalled the start: from a base of size
            // 200x100, a repeated size is dropped, a pos of (5, 0) stays, and the result has both.
            rect = Apply(rect, r);
            // An empty rect still makes a UI node, except on a nested template, whose own root decides.
            if (nested && r.Properties.Count == 0 && r.TrailingComments.Count == 0) Remove(node, "rect");
        }
        if (node["transform"] is JObject t)
        {
            var tr = start.Transform;
            DropIf(t, "pos", p => Read<Vector3>(p) == tr.Pos, here + " transform");
            DropIf(t, "scale", p => Scale(p) == tr.Scale, here + " transform");
            DropIf(t, "rotation", p => Read<float>(p) == tr.Rotation, here + " transform");
            // An emptied transform says nothing and goes, unless comments are left in it.
            if (t.Properties.Count == 0 && t.TrailingComments.Count == 0) Remove(node, "transform");
        }

        if (node["components"] is JArray comps)
            foreach (var c in comps.Items)
                if (c is JObject co) Component(co, start.IsRect, rect, here);
        // The child's name is read before the call, because the child may drop its own "name"
        // during it. Paths then read like "Panel/Title".
        if (node["children"] is JArray kids)
            foreach (var k in kids.Items) Node(k, fileRoot: false, (path.Length == 0 ? "" : path + "/") + NameOf(k));
        // Empty containers add nothing, but one that holds a comment is kept so that the comment
        // is not lost.
        foreach (var key in new[] { "components", "children", "override" })
            if (node[key] is JArray { Items.Count: 0, TrailingComments.Count: 0 } or JObject { Properties.Count: 0, TrailingComments.Count: 0 })
                Remove(node, key);
    }

    string TemplatePath(JObject node) => ContentStore.Normalize(Read<string>(node.Find("template")!) ?? "");

    /// <summary>The root of a template file as a node nesting it starts: its name, flags and rect after its own keys.</summary>
    NodeBase BaseOf(string path)
    {
        // Many nodes can nest the same template, so its root is worked out once per path.
        if (roots.TryGetValue(path, out var b)) return b;
        if (roots.Count > 200) throw new InvalidOperationException($"{file}: templates nest too deeply at '{path}'");
        roots[path] = b = MakeBase(path);
        return b;
    }

    NodeBase MakeBase(string path)
    {
        // Without the file there are no starting values to compare with, so the exception makes
        // Run give up on the whole file.
        if (!store.Exists(path)) throw new InvalidOperationException($"{file}: nested template '{path}' does not exist");
        var json = (JObject)JsonModel.Parse(store.ReadText(path));
        // A template may itself nest another. The chain is followed down first, and each level
        // then lays its own keys over the result.
        NodeBase start = json["template"] is JScalar
            ? BaseOf(TemplatePath(json))
            : new NodeBase(System.IO.Path.GetFileNameWithoutExtension(path), true, "Untagged", 0, json.Find("rect") != null, DefaultRect, DefaultTransform);
        // A null name falls back to the starting name, whereas a null tag two steps below resets
        // to "Untagged" and does not inherit.
        var name = json.Find("name") is { } n ? Read<string>(n) ?? start.Name : start.Name;
        var active = json.Find("active") is { } a ? Read<bool>(a) : start.Active;
        var tag = json.Find("tag") is { } tg ? Read<string>(tg) ?? "Untagged" : start.Tag;
        var layer = json.Find("layer") is { } l ? Read<int>(l) : start.Layer;
        var rect = json["rect"] is JObject r ? Apply(start.Rect, r) : start.Rect;
        var tr = start.Transform;
        if (json["transform"] is JObject t)
            tr = new TransformValues(
                t.Find("pos") is { } p ? Read<Vector3>(p) : tr.Pos,
                t.Find("scale") is { } s ? Scale(s) : tr.Scale,
                t.Find("rotation") is { } ro ? Read<float>(ro) : tr.Rotation);
        // IsRect comes from the start of the chain: a "rect" key on a template that nests another
        // does not decide the kind of node.
        return new NodeBase(name, active, tag, layer, start.IsRect, rect, tr);
    }

    /// <summary>
    /// Keys that are present win and the others keep the given values. With only "pos" present,
    /// just Pos changes.
    /// </summary>
    RectValues Apply(RectValues v, JObject r) => new(
        r.Find("anchorMin") is { } a ? Read<Vector2>(a) : v.AnchorMin,
        r.Find("anchorMax") is { } b ? Read<Vector2>(b) : v.AnchorMax,
        r.Find("pivot") is { } p ? Read<Vector2>(p) : v.Pivot,
        r.Find("pos") is { } q ? Read<Vector2>(q) : v.Pos,
        r.Find("size") is { } s ? Read<Vector2>(s) : v.Size,
        r.Find("scale") is { } c ? Scale(c) : v.Scale,
        r.Find("rotation") is { } o ? Read<float>(o) : v.Rotation,
        r.Find("z") is { } z ? Read<float>(z) : v.Z);

    // ---- components ----

    void Component(JObject c, bool isRect, RectValues rect, string here)
    {
        // A component without a readable type, or of an unknown or abstract class, is left
        // untouched, as there are no defaults to compare it with.
        if (c["type"] is not JScalar ts) return;
        var typeName = JsonSerializer.Deserialize<string>(ts.Raw) ?? "";
        var type = TypeRegistry.Find(typeName, typeof(Engine.Component));
        if (type == null || type.IsAbstract) return;
        var where = $"{here} {typeName}";
        // The type stays, since the loader needs it to pick the class. This runs before the
        // collider rule, which simply finds no "size" if it was already dropped here.
        Members(c, type, Fresh(type), where, skip: "type");
        // A box collider without a size covers its node's rect; a centred rect of the same size says it again.
        if (type == typeof(BoxCollider2D) && isRect && rect.AnchorMin == rect.AnchorMax && rect.Pivot == new Vector2(0.5f, 0.5f))
            DropIf(c, "size", p => p.Value is not JScalar { Raw: "null" } && Read<Vector2>(p) == rect.Size, where);
    }

    object? Fresh(Type type)
    {
        // A null entry also counts as found. Members returns at once on null defaults, so nothing
        // is dropped for a class that cannot be created.
        if (fresh.TryGetValue(type, out var o)) return o;
        try { o = Activator.CreateInstance(type, nonPublic: true); }
        catch (Exception) { o = null; }
        return fresh[type] = o;
    }

    /// <summary>Drops the members of <paramref name="obj"/> that equal the fresh instance's; recurses into plain objects.</summary>
    void Members(JObject obj, Type type, object? defaults, string where, string? skip)
    {
        if (defaults == null) return;
        var map = MemberMap.For(type);
        // Loops over a copy, because Remove changes the list of properties on the way.
        foreach (var p in obj.Properties.ToList())
        {
            if (p.Name == skip) continue;
            var name = p.Name.StartsWith('@') ? p.Name[1..] : p.Name;
            var m = map.Find(name);
            if (m == null) continue; // the loader reports it
            object? current;
            // A getter may fail on an instance that sits on no node. Its default is then unknown,
            // so the member is kept.
            try { current = m.Get(defaults); }
            catch (Exception) { continue; }
            // Whole values are tried first. If an object differs, its members are tried one by one
            // against a new instance of the member's type: with defaults a = 1 and b = 0, { a: 1,
            // b: 2 } becomes { b: 2 }.
            if (IsDefault(p.Value, m.Type, current, where + "." + name))
            {
                Remove(obj, p);
                found.Add($"{where}.{name}");
            }
            else if (p.Value is JObject inner && current != null && IsPlainValue(m.Type))
                Members(inner, m.Type, Fresh(m.Type), where + "." + name, null);
        }
    }

    /// <summary>
    /// True for types written as a JSON object with members of their own. Vectors, colours, assets,
    /// lists and references are compared as a whole and not entered.
    /// </summary>
    static bool IsPlainValue(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && !typeof(Engine.Component).IsAssignableFrom(t) && t != typeof(Engine.Node)
        && !ValueReader.IsEventList(t) && !AssetResolvers.Handles(t) && !t.IsArray && !typeof(IEnumerable).IsAssignableFrom(t)
        && !t.IsInterface && (t.IsClass || (t.IsValueType && t.Namespace != "System.Numerics" && t != typeof(Color)));

    /// <summary>
    /// Answers whether leaving the value out would give the same result as the loader's default; in
    /// doubt it says no, which keeps the member.
    /// </summary>
    bool IsDefault(JValue value, Type type, object? current, string where)
    {
        var json = JsonModel.Element(value);
        var site = new Site(file, null, where);
        // For event lists, null and an empty array both mean no entries, so the instance's own
        // value is not consulted.
        if (ValueReader.IsEventList(type))
            return json.ValueKind == JsonValueKind.Null || (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 0);
        if (HoldsReferences(type))
        {
            // References point into a tree that does not exist here, so they are judged from the
            // JSON alone. Null passes for lists and arrays, or when the default is null; an empty
            // array passes only when the default is an empty collection; a named target is kept.
            if (json.ValueKind == JsonValueKind.Null) return current == null || type.IsArray || IsList(type);
            if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 0) return current is ICollection { Count: 0 };
            return false;
        }
        object? read;
        // A value the reader rejects is kept, so that the loader can still report it.
        try { read = reader.Read(json, type, site, where); }
        catch (TemplateException) { return false; }
        if (ReferenceEquals(read, ValueReader.Keep)) return true; // a null list keeps the default
        return Same(read, current);
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Looks through arrays and lists to the element type: a List of Node arrays holds references,
    /// a List of float does not.
    /// </summary>
    static bool HoldsReferences(Type t)
    {
        if (t == typeof(Engine.Node) || typeof(Engine.Component).IsAssignableFrom(t) || t.IsInterface) return true;
        if (t.IsArray) return HoldsReferences(t.GetElementType()!);
        if (IsList(t)) return HoldsReferences(t.GetGenericArguments()[0]);
        return false;
    }

    /// <summary>
    /// Deep equality by content, since the value read and the default are separate objects and
    /// lists would differ by reference.
    /// </summary>
    internal static bool Same(object? a, object? b)
    {
        if (a == null || b == null) return a == null && b == null;
        if (a is string || b is string) return Equals(a, b);
        // Equals treats NaN as equal to itself, unlike the == operator, so a NaN default can be
        // recognised.
        if (a is float fa && b is float fb) return fa.Equals(fb);
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count) return false;
            for (int i = 0; i < la.Count; i++) if (!Same(la[i], lb[i])) return false;
            return true;
        }
        var t = a.GetType();
        if (t != b.GetType()) return false;
        if (t.IsPrimitive || t.IsEnum || t.Namespace == "System.Numerics" || t == typeof(Color) || !IsPlainValue(t)) return a.Equals(b);
        // Plain objects are compared through their public instance fields, recursively; one
        // difference settles it.
        foreach (var f in t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            if (!Same(f.GetValue(a), f.GetValue(b))) return false;
        return true;
    }

    // ---- helpers ----

    T Read<T>(JProperty p)
    {
        // A result that is not a T, such as null, becomes the type's default: 0, false or null.
        var v = reader.Read(JsonModel.Element(p.Value), typeof(T), new Site(file, null, null), p.Name);
        return v is T t ? t : default!;
    }

    Vector3 Scale(JProperty p)
    {
        // Two numbers leave z at 1, so [2, 3] reads as (2, 3, 1). Any other length gives NaN,
        // which equals nothing, so DropIf keeps the key.
        var a = Read<float[]>(p);
        return a.Length is < 2 or > 3 ? new Vector3(float.NaN) : new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 1f);
    }

    void DropIf(JObject o, string key, Func<JProperty, bool> isDefault, string where)
    {
        // A missing key is no work, and a value that cannot be read is kept. What is dropped is
        // also recorded as "where.key" for the report.
        var p = o.Find(key);
        if (p == null) return;
        bool drop;
        try { drop = isDefault(p); }
        catch (TemplateException) { drop = false; }
        if (!drop) return;
        Remove(o, p);
        found.Add($"{where}.{key}");
    }

    /// <summary>
    /// Removes by key without a comparison and, unlike DropIf, without an entry in the found list.
    /// </summary>
    static void Remove(JObject o, string key) { if (o.Find(key) is { } p) Remove(o, p); }

    /// <summary>Removes a member; its comments move to the next member (or the end), so none is lost.</summary>
    static void Remove(JObject o, JProperty p)
    {
        // After the removal the same index points at the next member. Taking b out of a, b, c
        // leaves i = 1, which is now c; b's comments go in front of c's own, so the reading order
        // holds. If the last member goes, they become trailing comments.
        int i = o.Properties.IndexOf(p);
        o.Properties.RemoveAt(i);
        if (p.Comments.Count == 0) return;
        if (i < o.Properties.Count) o.Properties[i].Comments.InsertRange(0, p.Comments);
        else o.TrailingComments.InsertRange(0, p.Comments);
    }
}
