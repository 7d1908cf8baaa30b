/*
 * Turns authored JSON into typed .NET values by reflection. SetMembers walks an object's
 * properties, SetMember stores one of them, and Read picks a conversion by the target type,
 * calling itself for collections, nested objects and listener arguments. The sentinel Keep travels
 * back up through Read and tells the caller to leave the member alone, which differs from null, a
 * real value to store. The read mode decides whether node and component references are resolved,
 * skipped or refused. Two flags, set by SetMember for the duration of one member, decide whether a
 * broken asset or list entry stops the load or is logged and passed over.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Wily.Engine;

/// <summary>Turns authored JSON values into typed field values; every mismatch is a located TemplateException.</summary>
sealed class ValueReader
{
    /// <summary>Returned for "leave the field's default" (a null event list, a reference while peeking).</summary>
    public static readonly object Keep = new();

    readonly ContentStore store;
    readonly ReadMode mode;
    /// <summary>
    /// May be null when peeking or reading a config, because those modes leave the reference
    /// readers before FindNode is reached. In any other mode FindNode dereferences it, so it must
    /// be given.
    /// </summary>
    readonly TemplateBuilder? build;
    // The member being read is marked [RequiredAsset]: a fault in its asset fails the whole load.
    bool required;
    // The member being read is marked [EntriesStandAlone]: a broken entry costs only itself.
    bool standAlone;

    public ValueReader(ContentStore store, ReadMode mode, TemplateBuilder? build)
    {
        this.store = store; this.mode = mode; this.build = build;
    }

    /// <summary>Sets every member named in <paramref name="json"/> on <paramref name="target"/>; unknown names are errors.</summary>
    public void SetMembers(object target, JsonElement json, Site site, bool skipType)
    {
        // The map is looked up by the runtime type, so members of a derived class can be authored
        // even when the caller holds a base reference.
        var map = MemberMap.For(target.GetType());
        foreach (var p in json.EnumerateObject())
        {
            if (skipType && p.Name == "type") continue;
            // "type" names the class, so a member called type is written "@type".
            var name = p.Name.StartsWith('@') ? p.Name[1..] : p.Name;
            // A name that appears twice in the JSON is set twice in document order, so the later
            // value stands unless it reads as Keep.
            var m = map.Find(name) ?? throw site.Error(name, $"{target.GetType().Name} has no public field or settable property '{name}'");
            SetMember(target, m, p.Value, site);
        }
    }

    /// <summary>
    /// Reads one value under the flags of its member, then stores it. The value is fully read
    /// before the setter runs, so a failed read leaves the member untouched.
    /// </summary>
    public void SetMember(object target, Member m, JsonElement value, Site site)
    {
        // The old flags come back in the finally below, so a read that throws can't leave its
        // leniency or strictness behind for the next member. Members of a nested plain object
        // don't pass through here: they are read under the flags of the outer member.
        bool wasRequired = required, wasStandAlone = standAlone;
        // GetMember returns an array because a name can match more than one member; the attribute
        // on any of them is enough.
        var members = target.GetType().GetMember(m.Name, BindingFlags.Public | BindingFlags.Instance);
        required = members.Any(x => x.IsDefined(typeof(RequiredAssetAttribute), inherit: true));
        standAlone = members.Any(x => x.IsDefined(typeof(EntriesStandAloneAttribute), inherit: true));
        object? v;
        try { v = Read(value, m.Type, site, m.Name); }
        finally { required = wasRequired; standAlone = wasStandAlone; }
        // Compared by reference before setting: Keep is a bare object and would not fit the
        // member's type.
        if (ReferenceEquals(v, Keep)) return;
        // Reflection wraps an exception thrown inside a setter, so the inner message is the one
        // worth reporting.
        try { m.Set(target, v); }
        catch (TargetInvocationException e) { throw site.Error(m.Name, "setting it failed: " + (e.InnerException ?? e).Message); }
    }

    /// <summary>
    /// Returns the boxed value, null or Keep, so callers must test for Keep before using the
    /// result. The order of the tests matters: special types have to be caught before the general
    /// tests for collections and plain objects further down, which could otherwise claim them.
    /// </summary>
    public object? Read(JsonElement v, Type t, Site site, string field)
    {
        var kind = v.ValueKind;
        var underlying = Nullable.GetUnderlyingType(t);
        // An int? takes null as null and anything else as an int. Unwrapping first also means that
        // null for a nullable struct never meets the refusal of null for plain structs below.
        if (underlying != null) return kind == JsonValueKind.Null ? null : Read(v, underlying, site, field);

        if (t == typeof(string))
        {
            if (kind == JsonValueKind.Null) return null;
            return kind == JsonValueKind.String ? v.GetString() : throw Wrong(site, field, "a string", v);
        }
        if (t == typeof(bool))
            return kind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Wrong(site, field, "true or false", v);
        // The cast can't overflow because Integer has already held the value to the int range.
        if (t == typeof(int)) return (int)Integer(v, site, field, int.MinValue, int.MaxValue);
        if (t == typeof(long)) return Integer(v, site, field, long.MinValue, long.MaxValue);
        if (t == typeof(float)) return Single(v, site, field);
        if (t == typeof(double)) return Number(v, site, field);
        if (t.IsEnum) return Enum(v, t, site, field);
        if (t == typeof(Vector2)) { var a = Numbers(v, site, field, 2, 2); return new Vector2(a[0], a[1]); }
        // The third number is optional: [4, 5] reads as (4, 5, 0).
        if (t == typeof(Vector3)) { var a = Numbers(v, site, field, 2, 3); return new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0); }
        if (t == typeof(Vector4)) { var a = Numbers(v, site, field, 4, 4); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (t == typeof(Quaternion)) return Turn(v, site, field);
        if (t == typeof(Color)) return ReadColor(v, site, field);

        // Must come before the plain-object test, since an event list is authored as an array of
        // listeners and not as an object with members.
        if (IsEventList(t)) return ReadEventList(v, t, site, field);
        if (t == typeof(Node)) return ReadNodeReference(v, site, field);
        // Interface types land here too, so a field declared as an interface is read as a
        // reference to a component that implements it, even if the interface is a collection one.
        if (typeof(Component).IsAssignableFrom(t) || t.IsInterface) return ReadComponentReference(v, t, site, field);
        if (AssetResolvers.Handles(t)) return ReadAsset(v, t, site, field);

        // A null collection keeps the default (usually empty), so game code never meets a null list.
        if (t.IsArray)
        {
            if (kind == JsonValueKind.Null) return Keep;
            if (kind != JsonValueKind.Array) throw Wrong(site, field, "an array", v);
            var et = t.GetElementType()!;
            var read = Elements(v, et, site, field);
            // Sized from what was read and not from the JSON length, because entries may have been
            // left out: three authored entries with one broken can give an array of two.
            var arr = Array.CreateInstance(et, read.Count);
            for (int i = 0; i < read.Count; i++) arr.SetValue(read[i], i);
            return arr;
        }
        // Matches List<T> itself; a class derived from it goes on to the plain-object test.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (kind == JsonValueKind.Null) return Keep;
            if (kind != JsonValueKind.Array) throw Wrong(site, field, "an array", v);
            var et = t.GetGenericArguments()[0];
            var list = (System.Collections.IList)Activator.CreateInstance(t)!;
            foreach (var e in Elements(v, et, site, field)) list.Add(e);
            return list;
        }
        if (IsPlain(t))
        {
            // A class can be null, but a struct has no null to store, so there it is an error.
            if (kind == JsonValueKind.Null)
                return t.IsValueType ? throw Wrong(site, field, "an object", v) : null;
            if (kind != JsonValueKind.Object) throw Wrong(site, field, "an object", v);
            // Starts from the parameterless constructor, public or not, so members absent from the
            // JSON hold what it set. A struct stays in this one box while its members are filled
            // in.
            var obj = Activator.CreateInstance(t, nonPublic: true)!;
            var map = MemberMap.For(t);
            foreach (var p in v.EnumerateObject())
            {
                // The path grows with the nesting, so a fault deep inside reads like
                // "waves[2].delay".
                var sub = field + "." + p.Name;
                // Names are matched exactly as written here: "type" has no special meaning inside
                // a plain object, and a leading "@" isn't removed.
                var m = map.Find(p.Name) ?? throw site.Error(sub, $"{t.Name} has no public field or settable property '{p.Name}'");
                var value = Read(p.Value, m.Type, site, sub);
                if (!ReferenceEquals(value, Keep)) m.Set(obj, value);
            }
            return obj;
        }
        throw site.Error(field, $"fields of type {t.Name} can't be authored");
    }

    /// <summary>
    /// Reads the entries in order into a list that may be shorter than the JSON array. A broken
    /// entry is dropped only when the member is marked for it and the store isn't strict; otherwise
    /// its exception goes on to the caller.
    /// </summary>
    List<object?> Elements(JsonElement v, Type et, Site site, string field)
    {
        // Taken before the flag is cleared on the next line. SetMember puts the flag back
        // afterwards.
        bool leaveOut = standAlone && !store.StrictAssets;
        standAlone = false; // a list inside an entry is read as usual
        var read = new List<object?>();
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            try { read.Add(Element(e, et, site, field, i)); }
            catch (TemplateException fault) when (leaveOut) { Log.Error(fault.Message + " (that entry is left out)"); }
            // Counts authored positions, dropped entries included, so a message about "[2]" still
            // points to the third entry in the file after entry 1 was left out.
            i++;
        }
        return read;
    }

    /// <summary>
    /// A slot in a collection has no earlier default to keep, so Keep is replaced here: a null row
    /// in an int[][] becomes a null element.
    /// </summary>
    object? Element(JsonElement e, Type et, Site site, string field, int i)
    {
        var value = Read(e, et, site, $"{field}[{i}]");
        return ReferenceEquals(value, Keep) ? (et.IsValueType ? Activator.CreateInstance(et) : null) : value;
    }

    /// <summary>
    /// True for structs and for concrete classes with a parameterless constructor of any
    /// visibility. A struct needs the separate test because reflection may list no such constructor
    /// for it. Primitives that Read hasn't handled by now, such as byte, are turned away and end in
    /// the "can't be authored" error.
    /// </summary>
    static bool IsPlain(Type t) =>
        !t.IsPrimitive && !t.IsPointer && !t.IsAbstract && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) != null);

    /// <summary>
    /// Walks up the base classes, so a named subclass of EventList&lt;int&gt; counts as well as the
    /// generic type itself.
    /// </summary>
    internal static bool IsEventList(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b == typeof(EventList) || (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(EventList<>))) return true;
        return false;
    }

    /// <summary>
    /// Builds the exception and leaves the throwing to the caller, which lets it stand in a
    /// conditional expression and shows the compiler that the path ends there.
    /// </summary>
    static TemplateException Wrong(Site site, string field, string expected, JsonElement v) =>
        site.Error(field, $"expected {expected}, got {Describe(v)}");

    /// <summary>
    /// Arrays and objects are named by kind alone, which keeps a large block of JSON out of the
    /// message.
    /// </summary>
    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => v.GetRawText(),
    };

    // JSON has no infinity or NaN, but a number too big for its type reads as infinite, and one NaN in a
    // position spreads to everything drawn or simulated with it.
    static double Number(JsonElement v, Site site, string field)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Wrong(site, field, "a number", v);
        var d = v.GetDouble();
        return double.IsFinite(d) ? d : throw Wrong(site, field, "a finite number", v);
    }

    /// <summary>A number that is finite as a float too (1e39 is a double but no float).</summary>
    static float Single(JsonElement v, Site site, string field)
    {
        var f = (float)Number(v, site, field);
        return float.IsFinite(f) ? f : throw Wrong(site, field, "a number a float can hold", v);
    }

    /// <summary>A turn about z, authored in degrees; one so large that it has no finite rotation is refused.</summary>
    static Quaternion Turn(JsonElement v, Site site, string field)
    {
        // The angle is multiplied by pi before the division, so a finite float can still overflow:
        // 3e38 degrees becomes infinite and its sine NaN, which the next line refuses. 90 degrees
        // gives about 1.5708 radians.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Single(v, site, field) * MathF.PI / 180f);
        return Finite.Is(q) ? q : throw Wrong(site, field, "an angle with a finite rotation", v);
    }

    /// <summary>
    /// Accepts whole numbers however they are written, within min and max. For an int, 3000000000
    /// parses as a long but is over the limit, then fails the range test on the double as well and
    /// is refused.
    /// </summary>
    static long Integer(JsonElement v, Site site, string field, long min, long max)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Wrong(site, field, "a whole number", v);
        if (v.TryGetInt64(out var l) && l >= min && l <= max) return l;
        // Reached by forms such as 3.0 or 1e3, which TryGetInt64 doesn't take; they pass as 3 and
        // 1000, while 2.5 fails the Floor test.
        var d = v.GetDouble();
        if (Math.Floor(d) == d && d >= min && d <= max) return (long)d;
        throw Wrong(site, field, "a whole number", v);
    }

    /// <summary>
    /// Reads an array of min to max numbers, both included. The result is as long as the JSON
    /// array, so callers check its length for the optional last number.
    /// </summary>
    static float[] Numbers(JsonElement v, Site site, string field, int min, int max)
    {
        var expected = min == max ? $"an array of {min} numbers" : $"an array of {min} to {max} numbers";
        if (v.ValueKind != JsonValueKind.Array) throw Wrong(site, field, expected, v);
        int n = v.GetArrayLength();
        if (n < min || n > max) throw site.Error(field, $"expected {expected}, got {n}");
        var result = new float[n];
        int i = 0;
        // The index on the left is evaluated first and i is already raised when the right side
        // runs, so i - 1 names the slot being filled.
        foreach (var e in v.EnumerateArray()) result[i++] = Single(e, site, $"{field}[{i - 1}]");
        return result;
    }

    static object Enum(JsonElement v, Type t, Site site, string field)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // Enum.TryParse would also take digits in a string, such as "3" or "-1". These are
            // sent to the error instead, so that a string has to give a name.
            bool numeric = s.Length == 0 || char.IsDigit(s.TrimStart('-').FirstOrDefault());
            // Names are case-sensitive. TryParse also takes several names separated by commas and
            // combines their values.
            if (!numeric && System.Enum.TryParse(t, s, ignoreCase: false, out var r)) return r!;
            throw site.Error(field, $"'{s}' is not a {t.Name} (one of {string.Join(", ", System.Enum.GetNames(t))})");
        }
        // The number is converted without asking whether a member has that value, so combined
        // flags can be given as one number.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) return System.Enum.ToObject(t, n);
        throw Wrong(site, field, $"a {t.Name} name or number", v);
    }

    static Color ReadColor(JsonElement v, Site site, string field)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // The length test admits six or eight digits after the '#', and the parse is there
            // just to check them; its result is thrown away and FromHex does the conversion.
            if (s.StartsWith('#') && (s.Length == 7 || s.Length == 9)
                && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
                return Color.FromHex(s);
            throw site.Error(field, $"'{s}' is not a #RRGGBB or #RRGGBBAA colour");
        }
        var a = Numbers(v, site, field, 3, 4);
        // Alpha is 1 when left out: [1, 0.5, 0] is opaque.
        return new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
    }

    /// <summary>
    /// Resolves a content path to an asset of type t. Null and an empty path both mean no asset and
    /// are not faults. A value that isn't a string throws at once, whereas a problem with the asset
    /// itself is collected in fault and judged at the end, so that the refused, missing, broken and
    /// unloadable cases share one policy.
    /// </summary>
    object? ReadAsset(JsonElement v, Type t, Site site, string field)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Wrong(site, field, "a content path", v);
        var path = v.GetString()!;
        if (path.Length == 0) return null;
        object? asset;
        TemplateException? fault = null;
        if (ContentStore.Refuses(path) is { } refused) fault = site.Error(field, $"missing asset: {t.Name} path '{path}' refused: {refused}");
        else
            using (store.Use())
            {
                try
                {
                    asset = AssetResolvers.Resolve(t, path);
                    if (asset != null) return asset;
                    // A null from the resolver means nothing was found; it becomes a fault here
                    // and is never passed on as the value.
                    fault = site.Error(field, $"missing asset: no {t.Name} at '{path}'");
                }
                catch (TemplateException e) { fault = site.Error(field, $"{t.Name} '{path}' is broken: {e.Message}"); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Failures of other kinds, such as I/O errors, are turned into a located fault
                    // too. Running out of memory is let through, since it says nothing about this
                    // asset.
                    fault = site.Error(field, $"{t.Name} '{path}' can't be loaded: {e.Message}");
                }
            }
        // A bad asset costs only itself: logged once with its place, and the field gets a harmless stand-in.
        if (required || store.StrictAssets) throw fault;
        Log.Error(fault.Message);
        return AssetResolvers.StandIn(t, store, path);
    }

    // ---- references (resolved against the tree being built, which is complete by now) ----

    object? ReadNodeReference(JsonElement v, Site site, string field)
    {
        // Decided before the value is looked at: peeking accepts anything here, and a config
        // refuses the member even when it is null.
        if (mode == ReadMode.Peek) return Keep;
        if (mode == ReadMode.Config) throw site.Error(field, "a config asset can't refer to nodes");
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Wrong(site, field, "a node path", v);
        return FindNode(v.GetString()!, site, field) ?? Keep;
    }

    /// <summary>The node at the path; null only while checking a file whose path leads above its root.</summary>
    Node? FindNode(string path, Site site, string field)
    {
        // Needs both the builder and the site's scope to be present. leftRoot tells a path that
        // climbs past the root from one that names a node that isn't there; the second is an error
        // even while checking.
        var node = build!.Resolve(path, site.Scope!, out bool leftRoot);
        if (node != null || (leftRoot && build.Checking)) return node;
        throw site.Error(field, leftRoot ? $"path '{path}' leads above the root, which has no parent" : $"no node at path '{path}'");
    }

    /// <summary>
    /// Takes a node path, or an object whose "component" picks a class by name. The object form is
    /// useful when t is a base class or interface and the node holds several components that fit.
    /// </summary>
    object? ReadComponentReference(JsonElement v, Type t, Site site, string field)
    {
        if (mode == ReadMode.Peek) return Keep;
        if (mode == ReadMode.Config) throw site.Error(field, "a config asset can't refer to components");
        if (v.ValueKind == JsonValueKind.Null) return null;
        string path;
        Type wanted = t;
        if (v.ValueKind == JsonValueKind.String) path = v.GetString()!;
        else if (v.ValueKind == JsonValueKind.Object)
        {
            path = "";
            string? typeName = null;
            foreach (var p in v.EnumerateObject())
            {
                if (p.Name == "node" && p.Value.ValueKind == JsonValueKind.String) path = p.Value.GetString()!;
                else if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String) typeName = p.Value.GetString()!;
                else throw site.Error(field, $"a component reference has \"node\" and \"component\" (strings), not '{p.Name}'");
            }
            if (typeName != null)
            {
                wanted = TypeRegistry.Resolve(typeName, typeof(Component), out var error) ?? throw site.Error(field, error!);
                // The name was resolved against Component in general, so it may be a class that
                // the field can't hold.
                if (!t.IsAssignableFrom(wanted)) throw site.Error(field, $"{typeName} is not a {t.Name}");
            }
        }
        else throw Wrong(site, field, "a node path or {\"node\", \"component\"}", v);
        var node = FindNode(path, site, field);
        // Happens only while checking, when the path leads above the root; the field then keeps
        // its default.
        if (node == null) return Keep;
        return node.GetComponent(wanted) ?? throw site.Error(field, $"no {wanted.Name} on node '{node.Name}' (path '{path}')");
    }

    object? ReadEventList(JsonElement v, Type t, Site site, string field)
    {
        // Null keeps the member's existing list, also in a config; the refusal below is for
        // authored values.
        if (mode == ReadMode.Peek || v.ValueKind == JsonValueKind.Null) return Keep;
        if (mode == ReadMode.Config) throw site.Error(field, "a config asset can't hold event listeners");
        if (v.ValueKind != JsonValueKind.Array) throw Wrong(site, field, "an array of listeners", v);
        // Activator can't create an abstract type, so this gives an error with a place before it
        // tries.
        if (t.IsAbstract) throw site.Error(field, $"event list type {t.Name} is abstract");
        var list = (IAuthoredListeners)Activator.CreateInstance(t, nonPublic: true)!;
        var passes = EventArgument(t);
        int i = 0;
        // ReadListener returns null for a target above the root while checking, and that listener
        // is skipped; the index still advances, so later messages keep the authored position.
        foreach (var e in v.EnumerateArray())
            if (ReadListener(e, passes, site, $"{field}[{i++}]") is { } listener) list.AddAuthored(listener);
        return list;
    }

    /// <summary>The argument type an event list passes to its listeners; null for one that passes none.</summary>
    static Type? EventArgument(Type t)
    {
        // A subclass of EventList<int> gives int. Null turns off the comparison of parameter types
        // in ReadListener.
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(EventList<>)) return b.GetGenericArguments()[0];
        return null;
    }

    // A class for a key, not a tuple: a dictionary over a value-type key would compile its code in the first load.
    sealed record OperationKey(Type Type, string Op, bool WithArgument);
    /// <summary>
    /// Shared by all readers, hence the lock in FindOperation. Failed lookups are stored as null
    /// too, so an unknown name isn't searched for again.
    /// </summary>
    static readonly Dictionary<OperationKey, MethodInfo?> operations = new();

    /// <summary>A public method of that name with one parameter (for a stored argument), else preferably none.</summary>
    static MethodInfo? FindOperation(Type type, string op, bool withArgument)
    {
        lock (operations)
        {
            var key = new OperationKey(type, op, withArgument);
            if (operations.TryGetValue(key, out var cached)) return cached;
            var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.Name == op && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1).ToList();
            // With Hide() and Hide(float) on a type, a stored argument selects Hide(float) and no
            // argument selects Hide(). If only Hide(float) exists, it is returned without a stored
            // argument too, to be fed by the event. Among several overloads with one parameter,
            // the first that reflection lists is taken.
            var method = withArgument
                ? methods.FirstOrDefault(m => m.GetParameters().Length == 1)
                : methods.FirstOrDefault(m => m.GetParameters().Length == 0) ?? methods.FirstOrDefault();
            operations[key] = method;
            return method;
        }
    }

    /// <summary>
    /// Reads one listener and binds it to a receiver and a method. Properties may come in any order
    /// because binding starts after the loop. Returns null only where FindNode does, for a path
    /// above the root while checking.
    /// </summary>
    AuthoredListener? ReadListener(JsonElement v, Type? passes, Site site, string field)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Wrong(site, field, "a listener {target, component?, op, arg?}", v);
        string? target = null, component = null, op = null;
        JsonElement arg = default;
        // Kept apart from the value because "arg": null is a stored argument, while a missing
        // "arg" lets the event supply its own.
        bool hasArgument = false;
        foreach (var p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": target = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw Wrong(site, field + ".target", "a node path", p.Value); break;
                case "component": component = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw Wrong(site, field + ".component", "a type name", p.Value); break;
                case "op": op = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw Wrong(site, field + ".op", "a method name", p.Value); break;
                case "arg": arg = p.Value; hasArgument = true; break;
                default: throw site.Error(field, $"a listener has target, component, op and arg, not '{p.Name}'");
            }
        }
        if (target == null || op == null) throw site.Error(field, "a listener needs \"target\" and \"op\"");
        var node = FindNode(target, site, field + ".target");
        if (node == null) return null;
        // Without "component" the method is looked up on the node itself.
        object receiver = node;
        if (component != null)
        {
            var type = TypeRegistry.Resolve(component, typeof(Component), out var error) ?? throw site.Error(field + ".component", error!);
            receiver = node.GetComponent(type) ?? throw site.Error(field + ".component", $"no {component} on node '{node.Name}'");
        }
        // Uses the receiver's runtime type, so a method declared on a subclass of the named
        // component is found.
        var method = FindOperation(receiver.GetType(), op, hasArgument);
        if (method == null)
            throw site.Error(field + ".op", $"{receiver.GetType().Name} has no public method '{op}' taking {(hasArgument ? "one argument" : "no or one argument")}");
        if (!hasArgument)
        {
            var parameters = method.GetParameters();
            // Assignability allows no numeric conversion: an event passing an int can't feed a
            // method that takes a float, but it can feed one that takes object.
            if (parameters.Length == 1 && passes != null && !parameters[0].ParameterType.IsAssignableFrom(passes))
                throw site.Error(field + ".op", $"{op} takes a {parameters[0].ParameterType.Name} but the event passes a {passes.Name}; give an \"arg\"");
            return new AuthoredListener(receiver, method, null, hasArgument: false);
        }
        // The argument is read as the method's parameter type, so it follows the same rules as a
        // field of that type, node paths and assets included.
        var value = Read(arg, method.GetParameters()[0].ParameterType, site, field + ".arg");
        // An argument has no default to keep, so Keep, for instance from null given to a List<T>
        // parameter, is passed as null.
        return new AuthoredListener(receiver, method, ReferenceEquals(value, Keep) ? null : value, hasArgument: true);
    }
}
