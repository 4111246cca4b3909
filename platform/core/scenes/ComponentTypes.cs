using System.Reflection;

namespace Hollowfield.Platform;

/// <summary>
/// Finds component classes by exact, case-sensitive class name over a set of assemblies
/// (the platform's, the game's, and any a test adds).
/// </summary>
internal sealed class ComponentTypes
{
    const string GameAssemblyMarker = "Hollowfield.Game.GameAssembly, Hollowfield.Game";

    readonly List<Assembly> assemblies = new();
    Dictionary<string, List<Type>>? byName;

    public ComponentTypes()
    {
        Add(typeof(Component).Assembly);
        // the platform cannot reference the game project, so the game's assembly is found by its marker type's name
        if (Type.GetType(GameAssemblyMarker, throwOnError: false) is { } marker) Add(marker.Assembly);
    }

    /// <summary>The assemblies searched, in the order added.</summary>
    public IReadOnlyList<Assembly> Assemblies => assemblies;

    public void Add(Assembly assembly)
    {
        if (assemblies.Contains(assembly)) return;
        assemblies.Add(assembly);
        byName = null;
    }

    public bool TryFind(string name, out Type type, out string error)
    {
        var index = byName ??= BuildIndex();
        type = null!;
        if (index.TryGetValue(name, out var found))
        {
            if (found.Count == 1) { type = found[0]; error = ""; return true; }
            error = $"component class name '{name}' is ambiguous: {string.Join(", ", found.Select(t => t.FullName))}";
            return false;
        }
        foreach (var key in index.Keys)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                error = $"unknown component class '{name}' (class names are case-sensitive; did you mean '{key}'?)";
                return false;
            }
        error = $"unknown component class '{name}'";
        return false;
    }

    Dictionary<string, List<Type>> BuildIndex()
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var a in assemblies)
        {
            Type?[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.GetConstructor(Type.EmptyTypes) == null) continue;
                if (!index.TryGetValue(t.Name, out var list)) index[t.Name] = list = new List<Type>(1);
                list.Add(t);
            }
        }
        return index;
    }
}
