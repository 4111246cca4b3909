using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A smooth flicker of the light on its own object between two intensities, along one row of the noise plane.
/// (In a folder of its own: its file name differs from the restless <see cref="LightFlicker"/>'s only in case.)
/// </summary>
public sealed class Lightflicker : Component
{
    public float minFlickerIntensity = 0.5f;
    public float maxFlickerIntensity = 2.5f;

    // state
    public Light? mylight;
    public float randomintensity;

    protected override void OnFirstFrame()
    {
        randomintensity = Random.Range(0f, 6f);
        mylight = GetComponent<Light>();
        if (mylight == null)
            Log.Once($"Lightflicker.nolight/{Object.Name}", LogLevel.Warning, $"{Object.Name}: Lightflicker has no light on its object; it does nothing");
    }

    protected override void OnFrame()
    {
        if (mylight == null) return;
        float n = PerlinNoise.At(randomintensity, Time.Now);
        mylight.intensity = minFlickerIntensity + Math.Clamp(n, 0f, 1f) * (maxFlickerIntensity - minFlickerIntensity);
    }
}
