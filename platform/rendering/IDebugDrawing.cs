namespace Hollowfield.Platform;

/// <summary>
/// A module's own debug view, drawn over the scene while it is switched on. A module registers it with the renderer by
/// implementing this interface; the renderer asks every added module that does, in the order they were added, and so
/// names none of them.
/// </summary>
public interface IDebugDrawing
{
    /// <summary>Whether the view is drawn this frame.</summary>
    bool DebugDraw { get; }

    /// <summary>Adds the view's primitives to <paramref name="items"/>; returns how many were added.</summary>
    int CollectDebugShapes(List<DrawItem> items);
}
