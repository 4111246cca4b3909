using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sets fire effects on the flesh that the flame particles hit, at most <see cref="maxParticlesPerEnemy"/> on each hit part.</summary>
public sealed partial class FlameThrowerCollisionMax : Component
{
    public Template? fireEffectPrefab;
    public int maxParticlesPerEnemy = 3;

    // state: the fire effects set on each hit part; never lowered
    public Dictionary<Transform, int> enemyFireCounts = new();

    /// <summary>The flames hit <paramref name="other"/>.</summary>
    public void OnParticleHit(SceneObject other)
    {
        if (fireEffectPrefab == null || !Alive.Exists(other) || !other.CompareTag(GameLayers.FleshTag)) return;
        var part = other.Transform;
        enemyFireCounts.TryGetValue(part, out int count);
        if (count >= maxParticlesPerEnemy) { enemyFireCounts[part] = count; return; }
        FlameThrowerCollision.SetFire(Engine, fireEffectPrefab, part);
        enemyFireCounts[part] = count + 1;
    }
}
