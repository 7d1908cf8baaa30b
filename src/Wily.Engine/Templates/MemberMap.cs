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
                members.TryAdd(p.Name, new Member(p.Name, p.PropertyType, p.SetValue, p.GetValue));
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
}

sealed record Member(string Name, Type Type, Action<object?, object?> Set, Func<object?, object?> Get);
