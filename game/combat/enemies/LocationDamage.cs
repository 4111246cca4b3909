using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A hit zone of an enemy's body: scales the player's damage (a head hurts most) and forwards it to the whole body.</summary>
public sealed partial class LocationDamage : Component, ICollisionReceiver, IDamageable
{
    public AI? AIComponent;
    public float damageMultiplier = 1f;
    public float damageForce = 2.75f;
    public SoundClip? headShot;
    public bool headShotState;
    public float sloMoKillChance;
    public float sloMoTime = 0.9f;
    public Transform? myTransform;
    public PhysicsBody? thisRigidBody;

    // state
    PhysicsWorld? physics;

    protected override void OnEnabled()
    {
        physics ??= Engine.TryGetModule<PhysicsWorld>(out var p) ? p : null;
        headShotState = false;
        myTransform = Transform;
        thisRigidBody = GetComponent<PhysicsBody>();
        // shots skip a zone without its brain, so this is the only time the fault would ever be told
        if (AIComponent == null) ReportMissingBrain();
    }

    void ReportMissingBrain() =>
        Log.Once("LocationDamage:" + Object.GetHashCode(), LogLevel.Error,
            $"LocationDamage: [{Object.Name}] NPC body part hit without reference to its main AI script component, please set its AIComponent.");

    /// <summary>
    /// The hit zone's side of the damage contract: hits count only on the enemy body-part layer, and the player's shots pass
    /// over a zone whose brain is switched off.
    /// </summary>
    bool IDamageable.TakeDamage(in DamageHit hit)
    {
        if (Object.Layer != GameLayers.Of(Engine).Enemy) return false;
        if (hit.FromPlayer && AIComponent is not { enabled: true }) return false;
        ApplyDamage(hit.Amount, hit.Direction, hit.AttackerPosition, hit.Attacker, hit.FromPlayer, hit.Explosion);
        return true;
    }

    /// <summary>The hit-zone damage entry.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        var whole = AIComponent?.CharacterDamageComponent;
        if (whole == null)
        {
            ReportMissingBrain();
            return;
        }
        if (!isPlayer)
        {
            whole.ApplyDamage(damage, attackDir, attackerPos, attacker, false, isExplosion, thisRigidBody, damageForce);
            return;
        }
        whole.ApplyDamage(damageMultiplier * damage, attackDir, attackerPos, attacker, true, isExplosion, thisRigidBody, damageForce);
        if (headShot == null || headShotState || whole.hitPoints > 0f || isExplosion) return;
        if (Vector3.Distance(Transform.Position, attackerPos) >= 15f) return;
        PlayAudioAtPos.PlayClipAt(headShot, Transform.Position, 0.6f, 0f, 1f, 1f, 500f);
        if (Random.Value() <= sloMoKillChance) whole.StartBulletTime(sloMoTime);
        headShotState = true;
    }

    /// <summary>Adds a box collider and a body to this zone's object.</summary>
    public void CreateColRid()
    {
        if (GetComponent<CollisionBox>() == null) Object.AddComponent<CollisionBox>();
        if (GetComponent<PhysicsBody>() == null) thisRigidBody = Object.AddComponent<PhysicsBody>();
    }

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        if (AIComponent is not { enabled: true } || physics == null) return;
        // a living enemy walks through the parts of the dead instead of tripping on them
        if (contact.Other.Object.GetComponent<LocationDamage>() is { AIComponent: { enabled: false } })
            physics.SetPairIgnored(contact.Collider, contact.Other, true);
    }
}
