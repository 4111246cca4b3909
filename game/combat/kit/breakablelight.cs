using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A lamp that breaks when hit: its light goes out, its bulb turns dark and the glass tinkles, once.</summary>
public sealed class breakablelight : Component
{
    public Light? lamp;
    public ShapeRenderer? bulb;
    public Color brokenColour = new(0.15f, 0.15f, 0.15f, 1f);
    public ParticleEmitter? sparks;
    public SoundSource? audioSource;
    public SoundClip? breakSound;

    // state
    public bool broken;

    public void Damage(float amount)
    {
        if (broken || amount <= 0f) return;
        broken = true;
        if (lamp != null) lamp.enabled = false;
        if (bulb != null) bulb.color = brokenColour;
        sparks?.Emit(20);
        audioSource?.PlayOnce(breakSound);
    }
}
