using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A restless flicker of the light on its own object: every frame a fresh point of the noise row, so the light jumps
/// between its base intensity and that minus <see cref="flickerIntensity"/>.
/// </summary>
public sealed class LightFlicker : Component
{
    public bool flicker = true;
    public float flickerIntensity = 0.5f;

    // state
    public float baseIntensity;
    public Light? lightComp;

    protected override void OnCreated()
    {
        lightComp = GetComponent<Light>();
        if (lightComp == null)
        {
            Log.Once($"LightFlicker.nolight/{Object.Name}", LogLevel.Warning, $"{Object.Name}: LightFlicker has no light on its object; it does nothing");
            return;
        }
        baseIntensity = lightComp.intensity;
    }

    protected override void OnFrame()
    {
        if (!flicker || lightComp == null) return;
        float n = PerlinNoise.At(Random.Range(0f, 1000f), Time.Now);
        lightComp.intensity = baseIntensity - flickerIntensity + Math.Clamp(n, 0f, 1f) * flickerIntensity;
    }
}
