using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Damage from the particles of the system it sits with: the player at most once per <see cref="delay"/>, enemy body
/// parts on every reported hit. Both go through the one damage road.
/// </summary>
public sealed partial class ParticleCollision : Component
{
    public float damage = 1f;
    public float NpcDamage;
    public float delay = 1.75f;

    // state
    public float damageTime;
    public FPSPlayer? FPSPlayerComponent;

    protected override void OnFirstFrame()
    {
        FPSPlayerComponent = Engine.MainCamera?.GetComponent<CameraControl>()?.playerObj?.GetComponent<FPSPlayer>();
    }

    /// <summary>The particles hit <paramref name="other"/>.</summary>
    public void OnParticleHit(SceneObject other)
    {
        if (!Alive.Exists(other)) return;
        float now = Time.Now;
        if (other.CompareTag(GameLayers.PlayerTag) && damageTime < now)
        {
            DamageDelivery.Deliver(other, new DamageHit(damage, Vector3.Zero, Transform.Position, null, fromPlayer: false));
            damageTime = now + delay;
        }
        // a harmless system would only make the enemy flinch
        if (NpcDamage > 0f && other.Layer == GameLayers.Of(Engine).Enemy && other.GetComponent<LocationDamage>() != null)
            DamageDelivery.Deliver(other, new DamageHit(NpcDamage, Vector3.Zero, Transform.Position, null, fromPlayer: false));
    }
}
