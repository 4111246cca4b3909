using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sets the sandbox room's fog while the object is enabled, and takes it away again after.</summary>
public sealed class SandboxAtmosphere : Component
{
    /// <summary>The fog's colour.</summary>
    public Color fogColor = new(0.35f, 0.38f, 0.42f);

    /// <summary>Fog density per metre.</summary>
    public float fogDensity = 0.06f;

    // state
    ViewSettings? view;

    protected override void OnCreated()
    {
        if (!Engine.TryGetModule(out ViewSettings settings))
        {
            Log.Warning($"{Object.Name}: SandboxAtmosphere found no view settings; the room has no fog.");
            enabled = false;
            return;
        }
        view = settings;
    }

    protected override void OnEnabled()
    {
        if (view == null) return;
        view.Fog.Enabled = true;
        view.Fog.Color = fogColor;
        view.Fog.Density = fogDensity;
    }

    protected override void OnDisabled()
    {
        if (view != null) view.Fog.Enabled = false;
    }
}
