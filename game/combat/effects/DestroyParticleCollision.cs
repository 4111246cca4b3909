using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Takes the particle damage off an effect: every second, every <see cref="ParticleCollision"/> on the target and below it goes.</summary>
public sealed partial class DestroyParticleCollision : Component
{
    public SceneObject? Target;

    readonly List<ParticleCollision> found = new();

    protected override void OnFirstFrame()
    {
        if (Target == null) Target = Object;
        CallRepeating(nameof(RemoveParticleDamage), 0f, 1f);
    }

    /// <summary>Destroys every particle-damage component on the target and below it, inactive ones included.</summary>
    public void RemoveParticleDamage()
    {
        if (!Alive.Exists(Target)) return;
        found.Clear();
        Target!.GetComponentsInChildren(found, includeInactive: true);
        for (int i = 0; i < found.Count; i++) Engine.Destroy(found[i]);
        found.Clear();
    }
}
