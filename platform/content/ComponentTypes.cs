using System.Reflection;

namespace HaulTown.Platform;

/// <summary>
/// The component types a scene file may name: every concrete <see cref="Component"/> subclass of
/// the registered assemblies, by simple name (or by full name when two share a simple name).
/// The platform assembly is always registered.
/// </summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> assemblies = new();

    public ComponentTypes() => Register(typeof(Component).Assembly);

    public ComponentTypes(params Assembly[] more) : this()
    {
        foreach (var a in more) Register(a);
    }

    public IReadOnlyCollection<Assembly> Assemblies => assemblies;

    /// <summary>Every registered type, in no particular order.</summary>
    public IEnumerable<Type> All => byFullName.Values;

    public ComponentTypes Register(Assembly assembly)
    {
        if (assembly == null || !assemblies.Add(assembly)) return this;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
        foreach (var t in types)
        {
            if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
            if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new List<Type>();
            list.Add(t);
            byFullName[FullName(t)] = t;
        }
        return this;
    }

    /// <summary>Finds a type by simple name or by full name ("Namespace.Outer.Inner").</summary>
    /// <param name="error">Why there is no single answer: unknown or ambiguous.</param>
    public bool TryResolve(string name, out Type type, out string error)
    {
        type = null;
        error = null;
        if (string.IsNullOrEmpty(name))
        {
            error = "component type has no name";
            return false;
        }
        if (bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            error = $"ambiguous component '{name}': {string.Join(", ", list.Select(FullName).OrderBy(n => n, StringComparer.Ordinal))}";
            return false;
        }
        if (byFullName.TryGetValue(name, out type)) return true;
        error = $"unknown component '{name}'";
        return false;
    }

    static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
