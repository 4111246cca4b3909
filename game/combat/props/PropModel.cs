using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A prop's visible model: the renderer on its own object, or, for a prop built of parts, the renderers of its direct
/// children. Both surface renderers and plain shape renderers count.
/// </summary>
public static class PropModel
{
    /// <summary>Shows or hides the model of <paramref name="obj"/>; an object without one is left alone.</summary>
    public static void Show(SceneObject obj, bool shown)
    {
        if (SetOwn(obj, shown)) return;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetOwn(t.GetChild(i).Object, shown);
    }

    /// <summary>True when the model of <paramref name="obj"/> is drawn (or it has none).</summary>
    public static bool IsShown(SceneObject obj)
    {
        if (Own(obj) is { } own) return own.enabled;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (Own(t.GetChild(i).Object) is { } part) return part.enabled;
        return true;
    }

    static Component? Own(SceneObject obj) => (Component?)obj.GetComponent<SurfaceRenderer>() ?? obj.GetComponent<ShapeRenderer>();

    static bool SetOwn(SceneObject obj, bool shown)
    {
        if (Own(obj) is not { } r) return false;
        r.enabled = shown;
        return true;
    }
}
