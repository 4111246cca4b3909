using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Puts its object and the active objects below it on one layer, at its first frame and when asked.</summary>
public sealed class LayerChanger : Component
{
    public int newLayer = 8;
    public bool ActiveOnStart = true;

    // state
    readonly List<SceneObject> objects = new();

    protected override void OnFirstFrame()
    {
        if (ActiveOnStart) SetLayerRecursively(newLayer);
    }

    /// <summary>Sets <paramref name="layer"/> on its object and every active object below it; inactive branches keep theirs.</summary>
    public void SetLayerRecursively(int layer)
    {
        if (layer is < 0 or > 31)
        {
            Log.Warning($"LayerChanger: [{Object.Name}] layer {layer} is outside 0..31; nothing changed");
            return;
        }
        objects.Clear();
        ActiveHierarchy.Collect(Object, objects);
        foreach (var o in objects) o.Layer = layer;
    }
}
