using System.Numerics;
using System.Reflection;

namespace Wily.Engine;

/// <summary>The authorable members of a type: public instance fields that aren't read-only and public settable properties, by exact name.</summary>
sealed class MemberMap
{
    static readonly Dictionary<Type, MemberMap> cache = new();
    readonly Dictionary<string, Member> members = new(StringComparer.Ordinal);

    MemberMap(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly) members.TryAdd(f.Name, new Member(f.Name, f.FieldType, f.SetValue, f.GetValue));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                members.TryAdd(p.Name, new Member(p.Name, p.PropertyType, SetterOf(type, p), p.GetValue));
        // Authored files spell the enabled flag the way every other field is spelled.
        if (typeof(Component).IsAssignableFrom(type) && members.TryGetValue(nameof(Component.Enabled), out var enabled))
            members.TryAdd("enabled", enabled);
    }

    public static MemberMap For(Type type)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(type, out var map)) cache[type] = map = new MemberMap(type);
            return map;
        }
    }

    public Member? Find(string name) => members.TryGetValue(name, out var m) ? m : null;

    /// <summary>
    /// The setter of a property. Reflection compiles a call stub for a property of a value type the second time it
    /// is set, which lands in the middle of a level load; a call through the setter's code compiles nothing. Setters
    /// that may be overridden, setters of structs or of generic classes, and value types other than these few go
    /// through reflection, as does a value of another type than the property's (reflection converts it or says why).
    /// </summary>
    static unsafe Action<object?, object?> SetterOf(Type owner, PropertyInfo p)
    {
        var set = p.SetMethod!;
        var t = p.PropertyType;
        if (owner.IsValueType || (set.IsVirtual && !set.IsFinal) || set.IsStatic || !t.IsValueType || set.DeclaringType!.IsGenericType)
            return p.SetValue;
        var fn = set.MethodHandle.GetFunctionPointer();
        var kind = t.IsEnum ? Enum.GetUnderlyingType(t) : t;
        if (kind == typeof(int)) return Direct(p, (o, v) => ((delegate*<object, int, void>)fn)(o, (int)v));
        if (kind == typeof(float)) return Direct(p, (o, v) => ((delegate*<object, float, void>)fn)(o, (float)v));
        if (kind == typeof(bool)) return Direct(p, (o, v) => ((delegate*<object, bool, void>)fn)(o, (bool)v));
        if (kind == typeof(Vector2)) return Direct(p, (o, v) => ((delegate*<object, Vector2, void>)fn)(o, (Vector2)v));
        if (kind == typeof(Vector3)) return Direct(p, (o, v) => ((delegate*<object, Vector3, void>)fn)(o, (Vector3)v));
        if (kind == typeof(Color)) return Direct(p, (o, v) => ((delegate*<object, Color, void>)fn)(o, (Color)v));
        return p.SetValue;
    }

    /// <summary>The direct call for a value of exactly the property's type; a failure inside it reads as reflection's would.</summary>
    static Action<object?, object?> Direct(PropertyInfo p, Action<object, object> call) => (target, value) =>
    {
        if (target == null || value == null || value.GetType() != p.PropertyType) { p.SetValue(target, value); return; }
        if (!p.DeclaringType!.IsInstanceOfType(target)) throw new TargetException($"{target.GetType().Name} has no property {p.Name}");
        try { call(target, value); }
        catch (Exception e) { throw new TargetInvocationException(e); }
    };
}

sealed record Member(string Name, Type Type, Action<object?, object?> Set, Func<object?, object?> Get);
