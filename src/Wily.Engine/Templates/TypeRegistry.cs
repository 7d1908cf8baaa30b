using System.Reflection;

namespace Wily.Engine;

/// <summary>
/// Component and config types by simple class name, as templates name them. Assemblies whose name starts with
/// "Wily." are scanned on first use and when they load later; others (or a test assembly) are added by
/// <see cref="Register"/>. A name must be unique among the types it could mean.
/// </summary>
public static class TypeRegistry
{
    static readonly object gate = new();
    static readonly HashSet<Assembly> scanned = new();
    static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    static readonly Dictionary<(string, Type), (Type?, string?)> resolved = new();
    static bool initialised;

    /// <summary>Adds the component and config types of an assembly; registering twice is harmless.</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (!scanned.Add(assembly)) return;
            resolved.Clear();
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.IsGenericTypeDefinition || !t.IsClass) continue;
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(ConfigAsset).IsAssignableFrom(t)) continue;
                if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = new List<Type>();
                list.Add(t);
            }
        }
    }

    /// <summary>The one type of this simple name that is (or derives from) <paramref name="baseType"/>; null when none or ambiguous.</summary>
    public static Type? Find(string name, Type baseType) => Resolve(name, baseType, out _);

    internal static Type? Resolve(string name, Type baseType, out string? error)
    {
        EnsureScanned();
        lock (gate)
        {
            if (!resolved.TryGetValue((name, baseType), out var r)) resolved[(name, baseType)] = r = Lookup(name, baseType);
            error = r.Item2;
            return r.Item1;
        }
    }

    static (Type?, string?) Lookup(string name, Type baseType)
    {
        byName.TryGetValue(name, out var list);
        var candidates = list?.Where(baseType.IsAssignableFrom).ToList();
        if (candidates == null || candidates.Count == 0)
            return (null, $"unknown {(baseType == typeof(ConfigAsset) ? "config" : "component")} type '{name}'");
        if (candidates.Count > 1)
            return (null, $"type name '{name}' is ambiguous: {string.Join(", ", candidates.Select(c => c.FullName))}");
        return (candidates[0], null);
    }

    static void EnsureScanned()
    {
        if (Volatile.Read(ref initialised)) return;
        lock (gate)
        {
            if (initialised) return;
            initialised = true;
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) => { if (IsOurs(e.LoadedAssembly)) Register(e.LoadedAssembly); };
        }
        // Assemblies load on first use of one of their types, so a game assembly may not be loaded yet when the
        // first template is read: follow the references of ours to theirs.
        var queue = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(IsOurs));
        var seen = new HashSet<string>(queue.Select(a => a.GetName().Name!));
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            Register(a);
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name?.StartsWith("Wily.", StringComparison.Ordinal) != true || !seen.Add(r.Name)) continue;
                try { queue.Enqueue(Assembly.Load(r)); }
                catch (Exception e) when (e is IOException or BadImageFormatException) { Log.Warning($"Assembly {r.Name} couldn't be loaded for its types: {e.Message}"); }
            }
        }
    }

    static bool IsOurs(Assembly a) => a.GetName().Name?.StartsWith("Wily.", StringComparison.Ordinal) == true;
}
