using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Blinks at random: every half second a coin decides on or off, and glowing materials and the light of its own
/// hierarchy follow. The <see cref="lights"/> list counts only its slots: each is refilled with that one light.
/// </summary>
public sealed class Blinking_light : Component
{
    public List<SceneObject?> Emissions = new();
    public List<Light?> lights = new();

    // state
    public int ran;
    public float counter;

    static readonly Color Glow = new(1f, 1f, 1f, 1f);
    static readonly Color Dark = new(0f, 0f, 0f, 1f);

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < Emissions.Count; i++)
            if (Emissions[i] is { } e && e.GetComponentInChildren<SurfaceRenderer>() == null)
                Log.Once($"Blinking_light.norenderer/{Object.Name}/{i}", LogLevel.Warning, $"{Object.Name}: Blinking_light emission {i} ({e.Name}) has no renderer; it is skipped");
        if (lights.Count > 0 && Object.GetComponentInChildren<Light>() == null)
            Log.Once($"Blinking_light.nolight/{Object.Name}", LogLevel.Warning, $"{Object.Name}: Blinking_light has light slots but no light of its own; no light blinks");
    }

    protected override void OnFrame()
    {
        counter += Time.Delta;
        if (counter > 0.5f)
        {
            // the state may stay the same across a draw
            ran = Random.Range(0, 2);
            counter = 0f;
        }
        bool on = ran == 0;
        for (int i = 0; i < Emissions.Count; i++)
        {
            var renderer = Emissions[i]?.GetComponentInChildren<SurfaceRenderer>();
            if (renderer == null) continue;
            var material = renderer.Material;
            material.Set("_EmissionColor", on ? Glow : Dark);
            material.Set("_Metallic", on ? 0f : 1f);
        }
        for (int i = 0; i < lights.Count; i++)
        {
            var own = Object.GetComponentInChildren<Light>();
            lights[i] = own;
            if (own != null) own.intensity = on ? 1f : 0f;
        }
    }
}
