using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sets a fire effect on the flesh that the flame particles of its system hit.</summary>
public sealed partial class FlameThrowerCollision : Component
{
    public Template? fireEffectPrefab;

    /// <summary>The flames hit <paramref name="other"/>.</summary>
    public void OnParticleHit(SceneObject other)
    {
        if (fireEffectPrefab == null || !Alive.Exists(other) || !other.CompareTag(GameLayers.FleshTag)) return;
        SetFire(Engine, fireEffectPrefab, other.Transform);
    }

    /// <summary>A copy of the fire effect at <paramref name="on"/>, riding on it, one unit up along its local up axis.</summary>
    internal static void SetFire(Engine engine, Template effect, Transform on)
    {
        var fire = engine.Clone(effect, on.Position, Quaternion.Identity);
        fire.Transform.SetParent(on, keepWorld: true);
        fire.Transform.LocalPosition += Vector3.UnitY;
    }
}
