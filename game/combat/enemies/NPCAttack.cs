/*
 * Runs an AI character's attack once something outside calls Fire. Fire lets a shot through only
 * while its latch is open, and clears doneShooting so that OnFrame keeps calling it until the
 * burst is spent or the target drops out. Each shot goes through FireOneShot, which takes an aim
 * point from AimShot, casts towards it and passes the first foreign hit to Damage. The shared
 * shootStartTime times both the latch and the muzzle flash in OnAfterAnimation. OnEnabled must
 * have run first, since it finds the AI, the player and the physics world.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A character's weapon: hit-scan shots or melee strikes along a ray, in bursts with scatter, routed to whatever they hit.</summary>
public sealed partial class NPCAttack : Component
{
    public AI? AIComponent;
    public Transform myTransform = null!;
    public FPSRigidBodyWalker? FPSWalker;
    public SceneObject? playerObj;
    public WeaponEffects? WeaponEffectsComponent;
    public float inaccuracy = 0.5f;
    public float fireRate = 0.097f;
    public int burstShots;
    public int randomShots;
    public float force = 20f;
    public float damage = 10f;
    public bool isMeleeAttack;
    public float damageAmt;
    public bool doneShooting = true;
    public int shotsFired;
    public bool randBurstState;
    public int randShotsAmt;
    public bool shooting;
    public bool reloading;
    public float shootStartTime;
    public bool mFlashState;
    public Component? muzzleFlash;
    public Transform? muzzleFlashTransform;
    public SoundClip? firesnd;
    public float fireFxRandPitch = 0.86f;
    public SoundSource? aSource;
    public SceneObject? createObject, parentObject;
    public bool ApplyDamageOnTarget = true;
    public bool DamagePlayer = true;
    public bool ParticleAttack;
    public bool HybridAttack;
    public bool UseAimIk;
    public AimIk? aimIKComponent;
    public Transform? aimTarget;
    public Vector3 targetPos, rayOrigin, targetDir;
    public List<PhysicsHit> hits = new();
    public bool hitObject;

    // state
    PhysicsWorld? physics;

    protected override void OnEnabled()
    {
        // A hybrid weapon sits below its character, so it looks for the AI upwards and measures
        // and casts from the AI's transform instead of its own.
        if (HybridAttack)
        {
            AIComponent = Object.GetComponentInParent<AI>();
            myTransform = AIComponent != null ? AIComponent.Transform : Transform;
        }
        else
        {
            myTransform = Transform;
            AIComponent = GetComponent<AI>();
        }
        if (muzzleFlash != null) muzzleFlashTransform = muzzleFlash.Transform;
        // the brain may not be set up yet when its weapon is switched on first; the registry is found by name then
        var registry = AIComponent?.NPCRegistryComponent ?? Engine.FindObject("NPC Manager")?.GetComponent<NPCRegistry>();
        if (registry != null)
        {
            registry.ResolvePlayer();
            FPSWalker = registry.FPSWalker;
            playerObj = registry.playerObj;
            WeaponEffectsComponent = registry.WeaponEffectsComponent;
        }
        aSource = GetComponent<SoundSource>();
        if (ParticleAttack) ApplyDamageOnTarget = false;
        // Two intervals in the past, so the latch counts as expired from time zero: with 0.097
        // this is -0.194, and one interval later is still below 0.
        shootStartTime = -2f * fireRate;
        physics = Engine.TryGetModule<PhysicsWorld>(out var pw) ? pw : null;
        if (AIComponent == null)
            Log.Once($"npcattack:noai:{Object.Name}", LogLevel.Warning, $"{Object.Name}: NPCAttack finds no AI; the weapon never fires.");
    }

    protected override void OnFrame()
    {
        float now = Time.Now;
        if (shootStartTime + fireRate < now) shooting = false;
        // Capped at 1 so that a long frame lands on the goal weight; a 0.2 s frame would otherwise
        // give 2 and overshoot.
        float t = MathF.Min(10f * Time.Delta, 1f);
        var ai = AIComponent;
        if (ai == null) return;

        if (UseAimIk && aimIKComponent != null)
        {
            if (shooting) aimIKComponent.weight += (1f - aimIKComponent.weight) * t;
            else if (ai.target == null) aimIKComponent.weight += (0f - aimIKComponent.weight) * t;
        }

        // Fire is called every frame here and its latch spaces the shots. With burstShots 3 and
        // randShotsAmt 2 the burst ends once shotsFired reaches 5; with both at 0 the opening shot
        // is the whole burst.
        if (!doneShooting && shotsFired < burstShots + randShotsAmt && TargetStillValid(ai))
        {
            Fire();
            if (!randBurstState)
            {
                randShotsAmt = Random.Range(0, randomShots);
                randBurstState = true;
            }
        }
        else
        {
            shotsFired = 0;
            doneShooting = true;
            randBurstState = false;
            if (UseAimIk && aimIKComponent != null) aimIKComponent.weight += (0f - aimIKComponent.weight) * MathF.Min(Time.Delta, 1f);
        }

        if (UseAimIk && aimIKComponent != null && aimTarget != null && ai.target != null && Alive.Exists(ai.target))
        {
            var tai = ai.target.Object.GetComponent<AI>();
            aimTarget.Position = tai != null && tai.enabled
                ? ai.target.Position + ai.target.Up * tai.eyeHeight
                : ai.target.Position + ai.target.Up * ai.targetEyeHeight;
            aimIKComponent.target = aimTarget;
        }
    }

    static bool TargetStillValid(AI ai)
    {
        var t = ai.target;
        if (t == null || !Alive.Exists(t)) return false;
        // The player and his lean object pass without an AI; any other target must carry an
        // enabled one, so a burst stops when that AI is switched off.
        if (t == ai.playerTransform || (ai.FPSWalker?.leanObj is { } lean && t == lean.Transform)) return true;
        var tai = t.Object.GetComponent<AI>();
        return tai != null && tai.enabled;
    }

    protected override void OnAfterAnimation()
    {
        if (muzzleFlash == null) return;
        // A set mFlashState means a flash is owed, not showing. It starts within the first third
        // of fireRate, about 0.032 s at 0.097, and is switched off after that; clearing the flag
        // keeps it to one start and one copy per shot.
        if (Time.Now - shootStartTime < fireRate * 0.33f && mFlashState)
        {
            muzzleFlash.enabled = true;
            mFlashState = false;
            if (createObject != null && parentObject != null)
            {
                var copy = Engine.Clone(createObject, Transform.Position, Transform.Rotation);
                copy.Transform.SetPositionAndRotation(parentObject.Transform.Position, parentObject.Transform.Rotation);
            }
        }
        else if (!mFlashState && Time.Now - shootStartTime >= fireRate * 0.33f) muzzleFlash.enabled = false;
    }

    /// <summary>Fires one shot unless the fire latch or a hit reaction holds it.</summary>
    public void Fire()
    {
        if (AIComponent == null || AIComponent.IsOnHit) return;
        if (reloading) { shooting = false; return; }
        if (shooting)
        {
            // An expired latch is only opened here; the shot itself waits for the next call.
            if (shootStartTime + fireRate < Time.Now) shooting = false;
            return;
        }
        FireOneShot();
        shootStartTime = Time.Now;
        shooting = true;
        doneShooting = false;
    }

    /// <summary>The shot itself: aim with scatter, cast, hurt and push what was hit, and sound.</summary>
    public void FireOneShot()
    {
        // Fire has already checked AIComponent. A direct caller must do the same, and bypasses the
        // latch without updating shootStartTime.
        var ai = AIComponent!;
        AimShot(ai);
        rayOrigin = myTransform.Position + Vector3.UnitY * ai.eyeHeight;
        var offset = targetPos - rayOrigin;
        float length = offset.Length();
        // A zero direction stands in for a line too short to divide by, which would give NaN.
        targetDir = length < 0.00001f ? Vector3.Zero : offset / length;

        if (muzzleFlashTransform != null && !ParticleAttack)
            WeaponEffectsComponent?.BulletTracers(targetDir, muzzleFlashTransform.Position, -3f, 0f, false);

        hits.Clear();
        hitObject = false;
        PhysicsHit hit = default;
        // The ray ends at the aim point, so nothing beyond that point can be hit.
        physics?.CastRayAll(rayOrigin, targetDir, hits, length, ai.searchMask, TriggerQuery.Exclude);
        for (int i = 0; i < hits.Count; i++)
        {
            // Skips the shooter's own colliders and takes the first other entry. Nothing is sorted
            // here, so the choice rests on the order CastRayAll gives.
            if (hits[i].Transform.IsChildOf(myTransform)) continue;
            hit = hits[i];
            hitObject = true;
            break;
        }
        if (hitObject && ApplyDamageOnTarget) Damage(hit);

        PlayShotSound();
        mFlashState = true;
        shotsFired++;
        enabled = true;
    }

    /// <summary>
    /// Within 2.5 m the last seen position is used exactly, with no scatter or added height.
    /// Farther out, each axis shifts by up to inaccuracy in world units, not degrees, so the same
    /// 0.5 sideways is about 5.7° at 5 m but only 0.57° at 50 m.
    /// </summary>
    void AimShot(AI ai)
    {
        var t = ai.lastVisibleTargetPosition;
        if (Vector3.Distance(t, myTransform.Position) <= 2.5f)
        {
            targetPos = t;
            return;
        }
        t += new Vector3(Random.Range(-inaccuracy, inaccuracy), Random.Range(-inaccuracy, inaccuracy), Random.Range(-inaccuracy, inaccuracy));
        bool atPlayer = ai.target != null && (ai.target == ai.playerTransform || (FPSWalker?.leanObj is { } lean && ai.target == lean.Transform));
        // a standing player is aimed at higher than one who crouches or lies down
        if (atPlayer && FPSWalker != null && !FPSWalker.crouched && !FPSWalker.prone && playerObj != null)
            t += playerObj.Transform.Up * ai.targetEyeHeight;
        targetPos = t;
    }

    void Damage(in PhysicsHit hit)
    {
        // The push shrinks as the physics step grows: force 20 gives 10 at a 0.02 s step and 20 at
        // 0.01 s. It comes before the DamagePlayer check, so a spared player's body is still
        // pushed.
        if (hit.Body != null && physics != null)
            hit.Body.PushAt(targetDir * force / (physics.StepSeconds * 100f), hit.Point);

        var obj = hit.Object;
        bool onPlayer = GameLayers.Of(Engine).IsPlayerLayer(obj.Layer);
        if (!onPlayer) WeaponEffectsComponent?.ImpactEffects(hit.Collider, hit.Point, true, isMeleeAttack, hit.Normal);
        damageAmt = Random.Range(damage, 2f * damage);
        // a weapon set to spare the player hurts nothing on his body or lean collider
        if (onPlayer && !DamagePlayer) return;
        DamageDelivery.Deliver(obj, new DamageHit(damageAmt, Vector3.Zero, myTransform.Position, myTransform, fromPlayer: false, melee: isMeleeAttack));
    }

    /// <summary>
    /// Stays silent without a source or clip, or at volume 0, which also avoids dividing by zero.
    /// At volume 0.5 the scale is 0.8 / 0.5 = 1.6.
    /// </summary>
    void PlayShotSound()
    {
        if (aSource == null || firesnd == null) return;
        aSource.clip = firesnd;
        aSource.pitch = Random.Range(fireFxRandPitch, 1f);
        // the shot sounds at 0.8 whatever the source's own volume
        if (aSource.volume > 0f) aSource.PlayOnce(firesnd, 0.8f / aSource.volume);
    }
}
