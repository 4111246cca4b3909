using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A breakable crate: hits wear it down; when it breaks its broken pieces and its loot take its place.</summary>
public sealed class crate : Component
{
    public float health = 50f;
    public Template? brokenTemplate;
    public Template? loot;
    public SoundSource? audioSource;
    public SoundClip? breakSound;

    // state
    public bool broken;

    public void Damage(float amount)
    {
        if (broken) return;
        health -= amount;
        if (health > 0f) return;
        broken = true;
        var at = Transform.Position;
        if (brokenTemplate != null) Engine.Clone(brokenTemplate, at, Transform.Rotation);
        if (loot != null) Engine.Clone(loot, at, Transform.Rotation);
        // the sound rings on from where the crate stood
        if (audioSource != null && breakSound != null)
        {
            audioSource.Transform.SetParent(null, keepWorld: true);
            audioSource.PlayOnce(breakSound);
            Engine.Destroy(audioSource.Object, breakSound.LengthSeconds + 0.1f);
        }
        Engine.Destroy(Object);
    }
}
