/*
 * Takes the damage dealt to one enemy, decides whether it turns on its attacker, and carries out
 * its death. Direct hits arrive through TakeDamage and hits on body parts through LocationDamage;
 * both end in ApplyDamage, which stores the last hit's direction and position for the pushes that
 * follow death. An enemy with fewer than two physics bodies goes through Die and may be replaced
 * by a dead body, while others go through RagDollDie. The ragdoll switch itself happens in
 * OnFrame, one step after death, driven by ragdollActive and ragdollState.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>An enemy's health: turning on whoever hurts it, hit reactions, backstabs, and its death as a ragdoll or a dead body.</summary>
public sealed partial class CharacterDamage : Component, IDamageable
{
    public SceneEvent onDie = new();
    public AI? AIComponent;
    public RemoveBody? RemoveBodyComponent;
    /// <summary>
    /// Zero or less means dead: ApplyDamage then ignores further hits and AI.IsDead reports true.
    /// </summary>
    public float hitPoints = 100f;
    public float initialHitPoints;
    public float attackForce = 2.75f;
    public Template? gunItem;
    public Transform? gunObj;
    public SceneObject? gunInst;
    public Vector3 gunItemRotation = new(0f, 180f, 180f);
    public List<PhysicsBody> bodies = new();
    /// <summary>
    /// The ragdoll that is asked for, while ragdollState tells that the animated pose is being
    /// held. Both false: OnFrame sets up the pose and turns ragdollState on. Both true: it lets the
    /// body go limp and turns ragdollState off. In the other two combinations there is nothing left
    /// to do.
    /// </summary>
    public bool ragdollActive;
    public bool ragdollState;
    public Template? deadReplacement;
    public Transform? dead;
    public SoundClip? dieSound;
    public bool notParent;
    public bool removeBody;
    public float bodyStayTime = 15f;
    public float gunStayTime = -1f;
    public float sloMoDeathChance;
    public bool sloMoBackstab = true;
    public float sloMoDeathTime = 0.9f, sloMoBackstabTime = 0.9f;
    public bool IncreaseListenRangeIfAttacked = true;
    public float ListenRangeIfAttacked = 30f;
    /// <summary>
    /// Armed state of the hit reaction: a hit uses it up and it comes back after waitTime. With 4
    /// seconds, a reaction at 10 allows the next from 14 on.
    /// </summary>
    public bool EnableHit;
    public float waitTime = 4f;
    public bool IfDieOnNavMeshLink;
    /// <summary>
    /// Kept from the latest hit, because the death pushes happen after ApplyDamage has handed over
    /// and need to know where the blow came from.
    /// </summary>
    public Vector3 attackerPos2, attackDir2;
    public Transform? myTransform;
    public bool explosionCheck;

    /// <summary>Layers of the death push's sphere cast; unless the scene sets it, the enemy body-part layer only.</summary>
    [SceneField]
    public int raymask
    {
        get => raymaskSet ?? GameLayers.Bit(GameLayers.Of(Engine).Enemy);
        set => raymaskSet = value;
    }
    /// <summary>
    /// Null means not set. A mask of 0 given by the scene is therefore kept and not replaced by the
    /// default.
    /// </summary>
    int? raymaskSet;

    // state
    PhysicsWorld? physics;
    PhysicsBody? pushBody;
    readonly List<Collider> colliderScratch = new();
    readonly List<IArrowProjectile> arrowScratch = new();

    protected override void OnEnabled()
    {
        physics ??= Engine.TryGetModule<PhysicsWorld>(out var p) ? p : null;
        myTransform = Transform;
        RemoveBodyComponent = GetComponent<RemoveBody>();
        // the body stays until death switches its removal on
        if (removeBody && RemoveBodyComponent != null) RemoveBodyComponent.enabled = false;
        AIComponent ??= GetComponent<AI>();
        // Links the brain back to this component even when the brain's own set-up stopped early
        // for want of a registry; hit zones find the health through that link.
        if (AIComponent != null) AIComponent.CharacterDamageComponent ??= this;
        // Retaliate measures "unhurt" against this, so it is the health at the latest switch-on,
        // not a fixed maximum.
        initialHitPoints = hitPoints;
        bodies.Clear();
        Object.GetComponentsInChildren(bodies, includeInactive: true);
    }

    /// <summary>
    /// The enemy's side of the damage contract: hits count only on the enemy body-part layer, and the player's shots pass
    /// over an enemy whose brain is switched off.
    /// </summary>
    bool IDamageable.TakeDamage(in DamageHit hit)
    {
        if (Object.Layer != GameLayers.Of(Engine).Enemy) return false;
        // The pattern also fails on a missing brain, so the player's shots pass over an enemy
        // without one; other attackers can still hurt it.
        if (hit.FromPlayer && AIComponent is not { enabled: true }) return false;
        ApplyDamage(hit.Amount, hit.Direction, hit.AttackerPosition, hit.Attacker, hit.FromPlayer, hit.Explosion);
        return true;
    }

    /// <summary>The whole-body damage entry: every hurt an enemy takes comes through here.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion,
        PhysicsBody? hitBody = null, float bodyForce = 0f)
    {
        // Keeps death to a single run: further hits on a body that is still standing or falling
        // would otherwise fire onDie and unregister it again.
        if (hitPoints <= 0f) return;
        var ai = AIComponent;
        // Has to come before the health is reduced, because it judges by the health before this
        // hit. With 100 points the limit is 99: a first hit of 30 finds 100 and only startles, the
        // second finds 70 and makes the enemy turn.
        if (ai != null) Retaliate(ai, attacker, isPlayer, isExplosion);
        TakeHitPoints(ai, damage);
        attackDir2 = attackDir;
        attackerPos2 = attackerPos;
        explosionCheck = isExplosion;
        if (ai != null)
        {
            ai.attackedTime = Time.Now;
            if (IncreaseListenRangeIfAttacked) ai.listenRange = ListenRangeIfAttacked;
        }
        if (EnableHit && ai != null)
        {
            // the hit reaction belongs to the enemy's reaction add-on; without it nothing answers
            ai.Object.Send("HitReaction");
            // The wait runs on this component, so the reaction is armed again even if the brain's
            // own routines are stopped meanwhile.
            StartRoutine(RearmHitReaction(waitTime), "RearmHitReaction");
            EnableHit = false;
        }
        if (hitPoints > 0f) return;
        // Fires while the enemy is still in place; Die may destroy the object further on, so
        // listeners can read its position here.
        onDie.Fire();
        ai?.vocalFx?.Stop();
        if (isPlayer && Random.Value() <= sloMoDeathChance) StartBulletTime(sloMoDeathTime);
        // A ragdoll needs at least two bodies to hang together; a lone body or none takes the
        // replacement path.
        if (bodies.Count < 2) Die();
        else if (!ragdollActive) RagDollDie(hitBody, bodyForce);
    }

    /// <summary>The first hit on an unhurt enemy only startles it; from the second on it turns on its attacker.</summary>
    void Retaliate(AI ai, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        if (ai.damaged || ai.huntPlayer || hitPoints >= 0.99f * initialHitPoints || attacker == null || isExplosion) return;
        if (isPlayer)
        {
            if (ai.ignoreFriendlyFire) return;
            ai.target = ai.playerObj?.Transform;
            // A quarter of the capsule's height, as the brain's own aim height: 2 gives 0.5, which
            // is also the fallback when no capsule is known.
            ai.targetEyeHeight = 0.25f * (ai.FPSWalker?.capsule?.height ?? 2f);
            ai.TargetAIComponent = null;
            ai.playerAttacked = true;
        }
        else
        {
            var other = attacker.Object.GetComponent<AI>();
            // Leaves damaged unset, so a hit from an ally or from something without a brain does
            // not block turning on a real enemy at the next hit.
            if (other == null || other.factionNum == ai.factionNum) return;
            ai.target = attacker;
            ai.TargetAIComponent = other;
            ai.targetEyeHeight = other.eyeHeight;
        }
        ai.damaged = true;
        StartRoutine(ForgetAttacker(), "ForgetAttacker");
    }

    /// <summary>
    /// Tests the plain damage first, so a blow that kills anyway ends at exactly 0 and skips the
    /// backstab. Otherwise a melee blow from behind counts 32 times: 10 damage against 100 points
    /// leaves -220, which the caller treats as dead.
    /// </summary>
    void TakeHitPoints(AI? ai, float damage)
    {
        if (hitPoints - damage <= 0f)
        {
            hitPoints = 0f;
            return;
        }
        var weapon = ai?.PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        if (ai is { playerIsBehind: true } && weapon != null && (weapon.meleeSwingDelay > 0f || weapon.meleeActive))
        {
            hitPoints -= 32f * damage;
            if (sloMoBackstab) StartBulletTime(sloMoBackstabTime);
        }
        else hitPoints -= damage;
    }

    /// <summary>
    /// The routine is started on the player and not here, because this enemy may be destroyed in
    /// the same call and would take its routines with it.
    /// </summary>
    internal void StartBulletTime(float duration)
    {
        var player = AIComponent?.PlayerWeaponsComponent?.FPSPlayerComponent;
        if (player != null && player.Object.ActiveInHierarchy) player.StartRoutine(player.ActivateBulletTime(duration), "ActivateBulletTime");
    }

    IEnumerator<Wait> ForgetAttacker()
    {
        yield return Wait.Seconds(10f);
        if (AIComponent != null) AIComponent.damaged = false;
    }

    IEnumerator<Wait> RearmHitReaction(float seconds)
    {
        yield return Wait.Seconds(seconds);
        EnableHit = true;
    }

    /// <summary>
    /// Shared first step of both kinds of death. The sound plays at a position instead of from the
    /// enemy's own sources, so it does not depend on an object about to disappear.
    /// </summary>
    void PlayDeathAndLeaveRegistry()
    {
        if (dieSound != null) PlayAudioAtPos.PlayClipAt(dieSound, Transform.Position, 1f, 1f, 1f, 1f, 500f);
        var ai = AIComponent;
        if (ai == null) return;
        ai.NPCRegistryComponent?.UnregisterNPC(ai);
        if (ai.spawned && ai.NPCSpawnerComponent is { IsDestroyed: false } spawner) spawner.UnregisterSpawnedNPC(ai);
    }

    CollisionCapsule? PlayerCapsule => AIComponent?.FPSWalker?.capsule;

    /// <summary>Death of an enemy without a ragdoll: it stops, and a dead body, if it has one, takes its place and pose.</summary>
    void Die()
    {
        PlayDeathAndLeaveRegistry();
        var ai = AIComponent;
        if (ai != null)
        {
            if (ai.agent != null) ai.agent.isStopped = true;
            ai.StopAllRoutines();
        }
        // Without a replacement the enemy stays where it stands, stopped and at zero health; other
        // characters pass over it because IsDead is true.
        if (deadReplacement == null) return;
        // Before the enemy is destroyed, since arrows still parented to it would vanish with it.
        ReleaseArrows(Object);
        var body = Engine.Clone(deadReplacement, Transform.Position, Transform.Rotation);
        dead = body.Transform;
        if (body.GetComponent<RemoveBody>() is { } remover)
        {
            remover.IgnoreCollisonAi = true;
            if (IfDieOnNavMeshLink) remover.IfDieOnNavmeshLink = true;
        }
        // Pose first, then the player's exemption, then the push: the body parts should be in
        // their final places and unable to shove the player before they start to move.
        CopyTransformsRecurse(Transform, dead);
        IgnorePlayer(body);
        PushReplacement(body);
        if (body.GetComponent<RemoveBody>() is { } r)
        {
            r.enabled = removeBody;
            if (removeBody) r.bodyStayTime = bodyStayTime;
        }
        // With notParent set and a parent present, the parent object goes, taking the enemy along;
        // otherwise just the enemy's own object. Comes last because the steps above still read
        // this transform.
        Engine.Destroy(notParent && Transform.Parent != null ? Transform.Parent.Object : Object);
    }

    /// <summary>Arrows stuck in a body fall out and can be picked up again.</summary>
    internal void ReleaseArrows(SceneObject root)
    {
        arrowScratch.Clear();
        root.GetComponentsInChildren(arrowScratch, includeInactive: true);
        for (int i = 0; i < arrowScratch.Count; i++)
        {
            var arrow = arrowScratch[i];
            // Detached first, so the arrow falls on its own and no longer moves with the body.
            arrow.Transform.SetParent(null);
            if (arrow.Object.GetComponent<PhysicsBody>() is { } b) b.kinematic = false;
            if (arrow.Object.GetComponent<CollisionBox>() is { } box) box.trigger = false;
            arrow.Object.Tag = GameLayers.UsableTag;
            arrow.StartFalling();
        }
    }

    /// <summary>
    /// Walks the new body's children and looks each up by name in the old one. The parent is placed
    /// before its children, since moving it afterwards would drag them along. A part without a
    /// namesake keeps the template's pose, and so does everything below it.
    /// </summary>
    static void CopyTransformsRecurse(Transform src, Transform dst)
    {
        dst.SetPositionAndRotation(src.Position, src.Rotation);
        for (int i = 0; i < dst.ChildCount; i++)
        {
            var child = dst.GetChild(i);
            if (src.TryFindChild(child.Object.Name, out var match)) CopyTransformsRecurse(match, child);
        }
    }

    void IgnorePlayer(SceneObject body)
    {
        var cap = PlayerCapsule;
        if (cap == null || physics == null) return;
        colliderScratch.Clear();
        body.GetComponentsInChildren(colliderScratch, includeInactive: true);
        for (int i = 0; i < colliderScratch.Count; i++) physics.SetPairIgnored(colliderScratch[i], cap, true);
    }

    void PushReplacement(SceneObject body)
    {
        // Repeats the last hit as a thick ray to find the part that was struck and pushes that one
        // alone; if this finds nothing, the loop below pushes by part.
        if (physics != null && physics.CastSphere(attackerPos2, 0.2f, attackDir2, out var hit, 750f, raymask)
            && hit.Body != null && attackDir2.X != 0f)
        {
            hit.Body.Push(attackDir2 * 10f, PushKind.Impulse);
            return;
        }
        var parts = new List<PhysicsBody>();
        body.GetComponentsInChildren(parts, includeInactive: true);
        var here = Transform.Position;
        for (int i = 0; i < parts.Count; i++)
        {
            // The push starts 2.5 below the blast, so it also lifts: a blast 2.5 away at the same
            // height throws the parts up at 45 degrees.
            if (explosionCheck)
                parts[i].Push(Vectors.Normalized(here - (attackerPos2 - 2.5f * Vector3.UnitY)) * Random.Range(4.5f, 7.5f), PushKind.Impulse);
            else if (parts[i].Object.Name == "Chest")
                parts[i].Push(Vectors.Normalized(here - attackerPos2) * 10f, PushKind.Impulse);
        }
    }

    /// <summary>Death as a ragdoll: the brain, animator and weapon stop and the body falls where it was hit.</summary>
    void RagDollDie(PhysicsBody? hitBody, float bodyForce)
    {
        PlayDeathAndLeaveRegistry();
        var ai = AIComponent;
        if (ai?.AnimatorComponent != null) ai.AnimatorComponent.enabled = false;
        // Only asks for the ragdoll; OnFrame makes the bodies dynamic through GoLimp.
        ragdollActive = true;
        if (ai != null)
        {
            if (ai.NPCAttackComponent is { } attack)
            {
                // Put out by hand, since a weapon switched off in mid-shot would leave its flash
                // burning.
                if (attack.muzzleFlash != null) attack.muzzleFlash.enabled = false;
                attack.enabled = false;
            }
            ai.StopAllRoutines();
            if (ai.agent != null) ai.agent.enabled = false;
            // Has effects elsewhere: the player's shots now pass over the body, and living enemies
            // stop colliding with its parts.
            ai.enabled = false;
        }
        pushBody = hitBody;
        StartRoutine(PushRagdoll(), "PushRagdoll");
        if (RemoveBodyComponent != null)
        {
            RemoveBodyComponent.enabled = removeBody;
            if (removeBody) RemoveBodyComponent.bodyStayTime = bodyStayTime;
        }
    }

    IEnumerator<Wait> PushRagdoll()
    {
        // the bodies turn dynamic in the next frame's ragdoll switch; a push before that would be lost
        yield return Wait.Seconds(0.02f);
        var here = Transform.Position;
        if (explosionCheck)
        {
            for (int i = 0; i < bodies.Count; i++)
                bodies[i].Push(Vectors.Normalized(here - (attackerPos2 - 2.5f * Vector3.UnitY)) * Random.Range(2.5f, 4.5f), PushKind.Impulse);
        }
        else pushBody?.Push(attackDir2 * attackForce, PushKind.Impulse);
    }

    protected override void OnFrame()
    {
        if (bodies.Count < 2) return;
        if (!ragdollActive && !ragdollState) HoldAnimatedPose();
        else if (ragdollActive && ragdollState) GoLimp();
    }

    /// <summary>
    /// Kinematic bodies follow the animation instead of physics. Clearing ragdollActive on a limp
    /// enemy leads back here, which is why the dropped gun is removed and the held one shown again.
    /// </summary>
    void HoldAnimatedPose()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].kinematic = true;
        if (AIComponent?.AnimatorComponent != null) AIComponent.AnimatorComponent.enabled = true;
        gunObj?.Object.SetActive(true);
        if (gunInst != null) Engine.Destroy(gunInst);
        gunInst = null;
        ragdollState = true;
    }

    void GoLimp()
    {
        var ai = AIComponent;
        if (ai?.AnimatorComponent != null) ai.AnimatorComponent.enabled = false;
        var cap = PlayerCapsule;
        // Done before the bodies turn dynamic below, so that a corpse falling against the player
        // does not push him.
        if (ai != null && cap != null && physics != null && cap.Object.ActiveInHierarchy)
            for (int i = 0; i < ai.colliders.Count; i++) physics.SetPairIgnored(ai.colliders[i], cap, true);
        for (int i = 0; i < bodies.Count; i++) bodies[i].kinematic = false;
        if (gunObj != null) DropGun(ai);
        ragdollState = false;
    }

    /// <summary>
    /// Swaps the held gun for a pickup in the same place. Its collisions with the enemy are
    /// switched off first, because it appears inside the body's reach, and it is then moved 0.45
    /// along the enemy's own forward, not the gun's.
    /// </summary>
    void DropGun(AI? ai)
    {
        gunObj!.Object.SetActive(false);
        if (gunItem == null) return;
        gunInst = Engine.Clone(gunItem, gunObj.Position, gunObj.Rotation);
        var pickupCollider = gunInst.GetComponent<Collider>();
        if (ai != null && pickupCollider != null && physics != null)
            for (int i = 0; i < ai.colliders.Count; i++) physics.SetPairIgnored(ai.colliders[i], pickupCollider, true);
        gunInst.Transform.Rotate(gunItemRotation);
        gunInst.Transform.Position += Transform.Forward * 0.45f;
        // At zero or less, as by default, no removal is scheduled and the gun stays.
        if (gunStayTime > 0f && gunInst.GetComponent<IWeaponPickup>() is { } pickup) pickup.RemoveAfter(gunStayTime);
    }
}
