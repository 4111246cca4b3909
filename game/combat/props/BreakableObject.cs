using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A prop with hit points that breaks at 0 (particles, sound, a hidden model) and goes once its particles have died out.</summary>
public sealed class BreakableObject : Component, IDamageable
{
    public float hitPoints = 150f;
    public bool DisableMeshAndCollider;
    public SceneEvent OnBroken = new();

    // state
    public ParticleEmitter? breakParticles;
    public bool broken;
    public Transform? myTransform;

    protected override void OnCreated()
    {
        breakParticles = GetComponent<ParticleEmitter>();
        myTransform = Transform;
    }

    bool IDamageable.TakeDamage(in DamageHit hit)
    {
        ApplyDamage(hit.Amount);
        return true;
    }

    /// <summary>Takes hit points; the first fall to 0 or below breaks it.</summary>
    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        if (hitPoints > 0f || broken) return;
        if (breakParticles != null) breakParticles.Emit((int)MathF.Round(breakParticles.emissionRate, MidpointRounding.ToEven));
        if (GetComponent<SoundSource>() is { } source)
        {
            source.pitch = PropSound.Pitch(Random, Time.Scale, 0.95f);
            source.Play();
        }
        if (DisableMeshAndCollider)
        {
            PropModel.Show(Object, false);
            if (GetComponent<CollisionBox>() is { } box) box.enabled = false;
        }
        broken = true;
        StartRoutine(Removal(), nameof(Removal));
        OnBroken.Fire();
    }

    IEnumerator<Wait> Removal()
    {
        while (true)
        {
            yield return Wait.Seconds(0.1f);
            StuckAttachments.Release(Object);
            // without particles to wait for, the broken prop stays as it is
            if (breakParticles == null) yield break;
            if (breakParticles.IsAnyAlive()) continue;
            Engine.Destroy(Object);
            yield break;
        }
    }
}
