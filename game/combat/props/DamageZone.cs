using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A trigger volume that hurts the player every <see cref="delay"/> seconds while he stays in it, and enemy body parts on every step.</summary>
public sealed class DamageZone : Component, ITriggerReceiver, IContactHazard
{
    public float damage = 1f;
    public float NpcDamage;
    public float delay = 1.75f;

    // state
    public float damageTime;
    public FPSPlayer? FPSPlayerComponent;

    protected override void OnFirstFrame() => FPSPlayerComponent = PlayerReach.Life(Engine);

    void ITriggerReceiver.TriggerEntered(Collider other) => Touch(other);

    void ITriggerReceiver.TriggerStaying(Collider other) => Touch(other);

    void Touch(Collider other)
    {
        var obj = other.Object;
        if (obj.CompareTag(GameLayers.PlayerTag) && damageTime < Time.Now && FPSPlayerComponent != null)
        {
            FPSPlayerComponent.ApplyDamage(damage, null, false);
            damageTime = Time.Now + delay;
        }
        // a zone meant for the player alone (no enemy damage) leaves enemies be, instead of making them flinch every step
        if (NpcDamage <= 0f || obj.Layer != GameLayers.Of(Engine).Enemy) return;
        obj.GetComponent<LocationDamage>()?.ApplyDamage(NpcDamage, Vector3.Zero, Transform.Position, null, false, false);
    }
}
