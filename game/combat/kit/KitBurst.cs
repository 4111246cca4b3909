using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The look of a kit explosion: one burst of its particles at start and a flash of its light that dies away.</summary>
public sealed class KitBurst : Component
{
    public int particles = 100;
    public float lightSeconds = 0.25f;

    protected override void OnFirstFrame()
    {
        GetComponent<ParticleEmitter>()?.Emit(particles);
        if (GetComponent<Light>() is { } flash) StartRoutine(Fade(flash), nameof(Fade));
    }

    IEnumerator<Wait> Fade(Light flash)
    {
        yield return Wait.Seconds(lightSeconds);
        flash.enabled = false;
    }
}
