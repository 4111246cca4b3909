/*
 * Uses reflection to list a type's configurable fields and properties, each with a getter and
 * setter that take the instance. Inspect builds the list; Of, EventsOf and OfData keep the results
 * in concurrent caches, and TryFind searches Of's list by exact name. Callers share the cached
 * arrays, so they must not modify them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowfield.Platform;

/// <summary>The configuration members of a component class: what scene files set and clones copy.</summary>
internal static class SceneFields
{
    internal sealed class Member
    {
        public required string Name;
        public required Type Type;
        public required Func<object, object?> Get;
        public required Action<object, object?> Set;
    }

    static readonly ConcurrentDictionary<Type, Member[]> cache = new();

    public static Member[] Of(Type type) => cache.GetOrAdd(type, Inspect);

    public static bool TryFind(Type type, string name, out Member member)
    {
        foreach (var m in Of(type))
            if (m.Name == name) { member = m; return true; }
        member = null!;
        return false;
    }

    static readonly ConcurrentDictionary<Type, Member[]> eventCache = new();

    /// <summary>The configuration members of a component class that hold a scene-wired event.</summary>
    public static Member[] EventsOf(Type type) => eventCache.GetOrAdd(type, static t => Array.FindAll(Of(t), static m => m.Type == typeof(SceneEvent)));

    /// <summary>
    /// Filled by the same Inspect as the component cache, so marked non-public fields and marked
    /// properties count here too.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Member[]> dataCache = new();

    /// <summary>The public fields of a nested data class (a value inside a component's configuration).</summary>
    public static Member[] OfData(Type type) => dataCache.GetOrAdd(type, Inspect);

    static Member[] Inspect(Type type)
    {
        var list = new List<Member>();
        var seen = new HashSet<string>();
        // Climbs one class at a time, since reflection on a derived type does not return its
        // bases' private fields.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A '<' occurs in the backing field of an auto-property; the property itself is
                // judged below.
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                bool marked = f.IsDefined(typeof(SceneFieldAttribute), true);
                if (!f.IsPublic && !marked) continue;
                if (f.IsDefined(typeof(NotSceneFieldAttribute), true)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                // The most derived member wins: if a class and its base both list Speed, the
                // base's is skipped. A field filtered out above claims no name.
                if (!seen.Add(f.Name)) continue;
                var fi = f;
                list.Add(new Member { Name = f.Name, Type = f.FieldType, Get = fi.GetValue, Set = fi.SetValue });
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Unlike a public field, a public property still needs the attribute; its
                // accessors may be private.
                if (!p.IsDefined(typeof(SceneFieldAttribute), true) || !p.CanRead || !p.CanWrite) continue;
                if (!seen.Add(p.Name)) continue;
                var pi = p;
                list.Add(new Member { Name = p.Name, Type = p.PropertyType, Get = pi.GetValue, Set = pi.SetValue });
            }
        }
        return list.ToArray();
    }
}
