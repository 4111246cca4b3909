/*
 * Reflects once per component type to find which per-frame callbacks it overrides and its run
 * order, then serves both from a cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hollowfield.Platform;

/// <summary>Which lifecycle methods a component class overrides, so the loop only calls those it has.</summary>
[Flags]
internal enum CallbackKinds
{
    None = 0,
    Frame = 1,
    AfterAnimation = 2,
    FixedStep = 4,
    Gui = 8,
}

internal static class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, (CallbackKinds kinds, int priority)> cache = new();

    public static (CallbackKinds kinds, int priority) Of(Type type) => cache.GetOrAdd(type, Inspect);

    static (CallbackKinds, int) Inspect(Type type)
    {
        var kinds = CallbackKinds.None;
        // Names are matched as strings: renaming one of these methods in Component without
        // changing it here leaves its flag unset, with no compile error.
        if (Overrides(type, "OnFrame")) kinds |= CallbackKinds.Frame;
        if (Overrides(type, "OnAfterAnimation")) kinds |= CallbackKinds.AfterAnimation;
        if (Overrides(type, "OnFixedStep")) kinds |= CallbackKinds.FixedStep;
        if (Overrides(type, "OnGui")) kinds |= CallbackKinds.Gui;
        int priority = type.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Priority ?? 0;
        return (kinds, priority);
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts; a method declared with
        // `new` does not, as its base definition is not Component's.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
