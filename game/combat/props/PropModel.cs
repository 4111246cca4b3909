using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A prop's own visible model: the surface renderer on its object, else a plain shape renderer.</summary>
public static class PropModel
{
    /// <summary>Shows or hides the model on <paramref name="obj"/>; an object without one is left alone.</summary>
    public static void Show(SceneObject obj, bool shown)
    {
        if (obj.GetComponent<SurfaceRenderer>() is { } surface) surface.enabled = shown;
        else if (obj.GetComponent<ShapeRenderer>() is { } shape) shape.enabled = shown;
    }

    /// <summary>True when the object's model is drawn (or it has none).</summary>
    public static bool IsShown(SceneObject obj)
    {
        if (obj.GetComponent<SurfaceRenderer>() is { } surface) return surface.enabled;
        if (obj.GetComponent<ShapeRenderer>() is { } shape) return shape.enabled;
        return true;
    }
}
