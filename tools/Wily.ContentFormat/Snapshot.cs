/*
 * Builds a content file into live nodes and prints their state in a fixed order, so that two
 * results can be compared as strings. Take builds the nodes and destroys them afterwards; Dump
 * walks them depth first, Members picks which members of a component to print, and Describe turns
 * each value into text, recursing into lists and engine objects. Member lists are cached by type
 * in a static dictionary.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Wily.Engine;

namespace Wily.ContentFormat;

/// <summary>A text dump of everything a file builds: every node's flags and transform and every authorable member of every component.</summary>
static class Snapshot
{
    /// <summary>
    /// Gives null and fills error when the build throws a TemplateException; other exceptions pass
    /// through. json must be an object, since TryGetProperty throws on other kinds.
    /// </summary>
    public static string? Take(ContentStore store, string file, JsonElement json, out string? error)
    {
        error = null;
        var builder = new TemplateBuilder(store, null, checking: true);
        try
        {
            // Each entry of a "roots" array is built as a top of its own, in order; without such
            // an array the whole object is the single top.
            if (json.TryGetProperty("roots", out var roots) && roots.ValueKind == JsonValueKind.Array)
                builder.Build(roots.EnumerateArray().Select(r => (file, r)).ToList());
            else builder.Build(new[] { (file, json) });
        }
        catch (TemplateException e) { error = e.Message; return null; }
        var sb = new StringBuilder();
        // The tops are destroyed even if dumping throws. Their active flag is asked of the
        // builder, while children report their own ActiveSelf.
        try { foreach (var top in builder.Tops) Dump(top, builder.WantsActive(top), sb); }
        finally { foreach (var top in builder.Tops) Engine.Node.DestroyImmediate(top); }
        return sb.ToString();
    }

    static void Dump(Engine.Node n, bool active, StringBuilder sb)
    {
        sb.Append("node ").Append(n.Path).Append(" active=").Append(active).Append(" tag=").Append(n.Tag).Append(" layer=").Append(n.Layer).Append('\n');
        if (n.RectTransform is { } rt)
            sb.Append("  rect ").Append(F(rt.anchorMin)).Append(' ').Append(F(rt.anchorMax)).Append(' ').Append(F(rt.pivot)).Append(' ')
              .Append(F(rt.anchoredPosition)).Append(' ').Append(F(rt.sizeDelta)).Append(' ').Append(F(rt.LocalPosition)).Append(' ')
              .Append(F(rt.LocalScale)).Append(' ').Append(F(rt.LocalRotation)).Append('\n');
        else
            sb.Append("  transform ").Append(F(n.Transform.LocalPosition)).Append(' ').Append(F(n.Transform.LocalScale)).Append(' ').Append(F(n.Transform.LocalRotation)).Append('\n');
        foreach (var c in n.GetComponents<Engine.Component>())
        {
            // Its values are already on the rect or transform line above.
            if (c is Transform) continue;
            sb.Append("  ").Append(c.GetType().Name).Append(" enabled=").Append(c.Enabled).Append('\n');
            foreach (var (name, get) in Members(c.GetType()))
            {
                // A box's size is compared as the box it makes (with no size it covers the rect).
                if (c is BoxCollider2D && name == "size") continue;
                string value;
                // A getter that throws becomes a value such as "! NullReferenceException" and the
                // dump goes on. Reflection wraps an exception from a property getter, so the inner
                // one is named.
                try { value = Describe(get(c), 0); }
                catch (Exception e) { value = "! " + (e.InnerException ?? e).GetType().Name; }
                sb.Append("    ").Append(name).Append(" = ").Append(value).Append('\n');
            }
            if (c is BoxCollider2D box) sb.Append("    (box) = ").Append(F(box.Box().Size)).Append(' ').Append(F(box.Box().Centre)).Append('\n');
        }
        foreach (var child in n.Children) Dump(child, child.ActiveSelf, sb);
    }

    static readonly Dictionary<Type, List<(string, Func<object, object?>)>> members = new();

    static List<(string, Func<object, object?>)> Members(Type t)
    {
        if (members.TryGetValue(t, out var list)) return list;
        list = new();
        // Reflection promises no order, so names are sorted ordinally, fields before properties.
        // Read-only fields, indexers and properties lacking a public getter or setter are left
        // out.
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
            if (!f.IsInitOnly) list.Add((f.Name, f.GetValue));
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name, StringComparer.Ordinal))
            if (p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                list.Add((p.Name, o => p.GetValue(o)));
        return members[t] = list;
    }

    /// <summary>
    /// The order of the tests matters. Strings come before IEnumerable, or they would print as
    /// lists of characters; nodes and components print as a path, which keeps a reference from
    /// pulling in the tree it points to.
    /// </summary>
    static string Describe(object? v, int depth)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return JsonSerializer.Serialize(s);
            // R gives text that parses back to the same number, so even tiny differences show.
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            case Engine.Node n: return "node " + n.Path;
            case Engine.Component c: return $"{c.GetType().Name} on {c.Node?.Path}";
            case Picture or TextAsset or ConfigAsset or Template: return v.GetType().Name + " " + v;
            case Delegate: return "delegate";
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return Convert.ToString(v, CultureInfo.InvariantCulture)!;
        if (t.Namespace == "System.Numerics" || t == typeof(Color)) return F(v);
        // Depths 0 to 4 are expanded and a list or object at depth 5 is cut off, which also ends
        // cycles. The simple values handled above still print at that depth.
        if (depth > 4) return "…";
        if (ValueReader.IsEventList(t))
        {
            // The listeners sit in a non-public field, which Members would not list. If it is
            // missing or null the result is listeners[].
            var field = FindField(t, "authored");
            var listeners = field?.GetValue(v) as IEnumerable<AuthoredListener>;
            return "listeners[" + string.Join(", ", (listeners ?? Array.Empty<AuthoredListener>()).Select(l =>
                $"{Describe(l.Target, depth + 1)}.{l.Method.Name}({(l.HasArgument ? Describe(l.Argument, depth + 1) : "")})")) + "]";
        }
        if (v is IEnumerable e) return "[" + string.Join(", ", e.Cast<object?>().Select(x => Describe(x, depth + 1))) + "]";
        // Each member has its own catch, so one that throws shows as name=! and the rest still
        // print.
        if (t.Namespace?.StartsWith("Wily", StringComparison.Ordinal) == true)
            return "{" + string.Join(", ", Members(t).Select(m => { try { return m.Item1 + "=" + Describe(m.Item2(v), depth + 1); } catch (Exception) { return m.Item1 + "=!"; } })) + "}";
        return t.Name + ":" + v;
    }

    static FieldInfo? FindField(Type t, string name)
    {
        // GetField does not return private fields declared by a base class, so each type up the
        // chain is asked in turn, the most derived first.
        for (var b = t; b != null; b = b.BaseType)
            if (b.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance) is { } f) return f;
        return null;
    }

    /// <summary>
    /// The invariant culture keeps decimal points the same whatever the machine's locale.
    /// </summary>
    static string F(object v) => Convert.ToString(v, CultureInfo.InvariantCulture)!;
}
