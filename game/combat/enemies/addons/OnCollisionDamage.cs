/*
 * Turns collisions reported by the platform into damage and, on flesh, an impact effect. The first
 * frame finds the player and its weapon effects through the main camera. Each contact then has the
 * object pool repair the entry at objRegIndex and passes the hit to ContactDamageRule, which takes
 * damageTime by reference and so can carry it from one contact to the next.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Contact damage from an object (a claw, a thrown thing) to the player and to enemy body parts.</summary>
public sealed partial class OnCollisionDamage : Component, ICollisionReceiver
{
    public float damage = 1f;
    public float NpcDamage;
    public float delay = 1.75f;
    public float damageTime;
    public FPSPlayer? FPSPlayerComponent;
    public WeaponEffects? WeaponEffectsComponent;
    public int objRegIndex;

    protected override void OnFirstFrame()
    {
        var player = Engine.MainCamera?.GetComponent<CameraControl>()?.playerObj;
        FPSPlayerComponent = player?.GetComponent<FPSPlayer>();
        WeaponEffectsComponent = player?.GetComponentInChildren<WeaponEffects>();
    }

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        if (KestoObjectPool.instance is { } pool && Alive.Exists(pool)) pool.RepairPool(objRegIndex);
        var other = contact.Other.Object;
        ContactDamageRule.Apply(Engine, other, Transform.Position, FPSPlayerComponent, damage, NpcDamage, delay, ref damageTime);
        if (other.Tag == GameLayers.FleshTag && WeaponEffectsComponent != null)
        {
            var camera = Engine.MainCamera;
            // Pulls the effect 0.2 units back against the camera's view direction; without a
            // camera it stays on the contact point.
            var at = camera != null ? contact.Point - 0.2f * camera.Transform.Forward : contact.Point;
            WeaponEffectsComponent.ImpactEffects(contact.Other, at, false, false, contact.Normal);
        }
    }
}
