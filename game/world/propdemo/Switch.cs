using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A switch whose glow shows its state: open while anything stands in its trigger, closed when something leaves.</summary>
public sealed class Switch : Component, ITriggerReceiver
{
    const string EmissionColor = "_EmissionColor";

    public bool Open;
    public Color Open_color = new(0f, 0f, 0f, 0f);
    public Color Close_color = new(0f, 0f, 0f, 0f);

    // state
    public SurfaceRenderer? curr_obj;

    protected override void OnFirstFrame()
    {
        curr_obj = GetComponent<SurfaceRenderer>();
        if (curr_obj == null)
        {
            Log.Error($"Switch: [{Object.Name}] has no renderer; switched off");
            enabled = false;
            return;
        }
        // the shared material, so every user of it draws with the standard shader
        if (curr_obj.SharedMaterial is { } shared && Engine.TryGetModule(out ViewSettings view) && view.TryFindShader("Standard", out var standard))
            shared.Shader = standard;
    }

    protected override void OnFrame()
    {
        if (curr_obj == null) return;
        curr_obj.Material.Set(EmissionColor, Open ? Open_color : Close_color);
    }

    void ITriggerReceiver.TriggerEntered(Collider other) => Open = true;

    void ITriggerReceiver.TriggerExited(Collider other) => Open = false;

    /// <summary>Flips the state.</summary>
    public void ChangeSwitchState() => Open = !Open;
}
