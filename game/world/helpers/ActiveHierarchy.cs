using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The walk the scene helpers share: an object and every active object below it, inactive branches skipped,
/// so a helper leaves what a level keeps switched off alone.
/// </summary>
static class ActiveHierarchy
{
    /// <summary>Adds <paramref name="root"/> (when active) and its active descendants to <paramref name="into"/>, parents first.</summary>
    public static void Collect(SceneObject root, List<SceneObject> into)
    {
        if (!root.ActiveInHierarchy) return;
        into.Add(root);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Object, into);
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on the active part of the hierarchy.</summary>
    public static void Components<T>(SceneObject root, List<T> into) where T : class
    {
        if (!root.ActiveInHierarchy) return;
        for (int i = 0; i < root.ComponentCount; i++)
            if (root.GetComponentAt(i) is T c) into.Add(c);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) Components(t.GetChild(i).Object, into);
    }
}
