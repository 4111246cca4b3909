using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hollowfield.Platform;

/// <summary>
/// Deep copies of object hierarchies. Every component's configuration is copied by value; references that point
/// inside the copied hierarchy are remapped to the copy, references outside it are kept; run-time state starts fresh.
/// </summary>
internal static class Cloner
{
    public static SceneObject Clone(Engine engine, SceneObject source, Vector3 position, Quaternion rotation, Transform? parent, bool keepPlacement)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var lc = engine.Lifecycle;
        bool wasSilent = lc.BuildingSilently;
        lc.BuildingSilently = true;
        SceneObject root;
        try
        {
            root = CopyTree(engine, source, null, map);
            var pairs = new List<(Component from, Component to)>();
            foreach (var kv in map)
                if (kv.Key is Component from) pairs.Add((from, (Component)kv.Value));
            pairs.Sort(static (a, b) => a.to.Id.CompareTo(b.to.Id));
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            var t = root.Transform;
            if (keepPlacement)
            {
                if (parent != null) t.SetParent(parent, keepWorld: false);
            }
            else
            {
                // position and rotation are world values, but the scale stays the source's local scale,
                // so a copy placed under a scaled bone is not blown up to keep its world size
                t.SetLocalDirect(position, rotation, source.Transform.LocalScale);
                if (parent != null)
                {
                    t.SetParent(parent, keepWorld: true);
                    t.LocalScale = source.Transform.LocalScale;
                }
            }
        }
        finally { lc.BuildingSilently = wasSilent; }
        if (!wasSilent && root.ActiveSelf && (parent == null || parent.Object.ActiveInHierarchy))
        {
            var activated = new List<SceneObject>();
            Lifecycle.MarkActiveTree(root, activated);
            lc.RunActivationPasses(activated);
        }
        return root;
    }

    /// <summary>A copy that never runs, for templates that hold other templates: built as prototypes, outside every scene.</summary>
    public static SceneObject CloneAsPrototype(Engine engine, SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(engine, source, null, map, prototype: true);
        var pairs = new List<(Component from, Component to)>();
        foreach (var kv in map)
            if (kv.Key is Component from) pairs.Add((from, (Component)kv.Value));
        pairs.Sort(static (a, b) => a.to.Id.CompareTo(b.to.Id));
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return root;
    }

    static SceneObject CopyTree(Engine engine, SceneObject src, SceneObject? parent, Dictionary<object, object> map, bool prototype = false)
    {
        var copy = prototype ? engine.CreatePrototype(src.Name) : engine.CreateObject(src.Name);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.SetActiveSelfSilently(src.ActiveSelf);
        copy.ActiveCached = false;
        var st = src.Transform;
        copy.Transform.SetLocalDirect(st.LocalPosition, st.LocalRotation, st.LocalScale);
        if (parent != null) copy.Transform.SetParent(parent.Transform, keepWorld: false);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            var cc = engine.Lifecycle.Construct(c.GetType());
            copy.Attach(cc);
            cc.enabled = c.enabled;
            map[c] = cc;
        }
        for (int i = 0; i < st.ChildCount; i++) CopyTree(engine, st.GetChild(i).Object, copy, map, prototype);
        return copy;
    }

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var m in SceneFields.Of(from.GetType()))
            m.Set(to, CopyValue(m.Get(from), map));
        if (from is ICloneAware aware) aware.CopyInto(to, o => Remap(o, map));
    }

    static object? Remap(object? v, Dictionary<object, object> map) => v != null && map.TryGetValue(v, out var mapped) ? mapped : v;

    public static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject or Transform or Component: return Remap(v, map);
            case SceneEvent e: return e.CopyWith(x => (ILiving?)Remap(x, map));
            case ILiving: return v;           // templates and assets are shared
            case Delegate: return null;
        }
        var type = v.GetType();
        if (type.IsValueType) return HoldsReferences(type) ? CopyStruct(v, type, map) : v;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (v is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.GetConstructor(Type.EmptyTypes) != null && !type.IsAbstract)
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var m in SceneFields.OfData(type)) m.Set(copy, CopyValue(m.Get(v), map));
            return copy;
        }
        return v;
    }

    static readonly ConcurrentDictionary<Type, bool> holdsReferences = new();

    /// <summary>True for a struct with a reference somewhere in its fields (a muzzle point with its transform), which a copy must remap.</summary>
    static bool HoldsReferences(Type type) => holdsReferences.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsValueType || (f.FieldType != t && HoldsReferences(f.FieldType))) return true;
        return false;
    });

    static object CopyStruct(object v, Type type, Dictionary<object, object> map)
    {
        // a fresh box: setting fields on the boxed source through reflection would change the source itself
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(copy, CopyValue(f.GetValue(v), map));
        return copy;
    }
}

/// <summary>A platform component with state beyond its scene fields that a clone must carry (a mesh, a curve table…).</summary>
internal interface ICloneAware
{
    void CopyInto(Component target, Func<object?, object?> remap);
}
