using System.Collections.Concurrent;
using System.Reflection;

namespace Wily.Engine;

/// <summary>
/// The fields a plain record stores: public, writable instance fields without [NonSerialized], in declaration
/// order (base class first). Cached per type.
/// </summary>
static class RecordFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var b = t; b != null && b != typeof(object) && b != typeof(ValueType); b = b.BaseType) chain.Insert(0, b);
        return chain
            .SelectMany(b => b.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
                .OrderBy(f => f.MetadataToken))
            .ToArray();
    });

    /// <summary>Element type of an array or List&lt;T&gt;; null for anything else.</summary>
    public static Type? ElementOf(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>A nested record: a class with a parameterless constructor or a struct, that is not a value we write directly.</summary>
    public static bool IsRecord(Type type) =>
        type != typeof(object) && !type.IsPrimitive && !type.IsEnum && type != typeof(string) && type != typeof(decimal) && ElementOf(type) == null
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type) && !type.IsInterface && !type.IsAbstract
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);
}
