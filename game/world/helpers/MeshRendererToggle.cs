using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Hides the drawn surfaces of its hierarchy at its first frame and on <see cref="Disable"/>; <see cref="Enable"/> shows them.</summary>
public sealed class MeshRendererToggle : Component
{
    /// <summary>Whether the first frame hides the surfaces (default true, which is the usual set-up).</summary>
    public bool ActivateOnStart = true;

    // state
    readonly List<Component> renderers = new();

    protected override void OnFirstFrame()
    {
        if (ActivateOnStart) Switch(false);
    }

    /// <summary>Shows every surface of the active hierarchy.</summary>
    public void Enable() => Switch(true);

    /// <summary>Hides every surface of the active hierarchy.</summary>
    public void Disable() => Switch(false);

    void Switch(bool on)
    {
        renderers.Clear();
        ActiveHierarchy.Components(Object, renderers);
        foreach (var c in renderers)
            if (c is SurfaceRenderer or ShapeRenderer) c.enabled = on;
    }
}
