/*
 * Turns a released shot into casts or projectiles, and their hits into damage and effects.
 * CastPellets gives each pellet its own spread and sends it down one of three paths: a pooled
 * projectile, a melee sweep, or a ray from the camera or body. The melee and ray paths end in
 * HitObject. The pellet's spread travels in the direction field, so SprayDirection must run before
 * any path. For a gunshot, Gunshot calls WeaponKick before the casts, so the pellets leave along
 * the view already kicked.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponBehavior
{
    /// <summary>Sends each pellet (or projectile, or melee cast) of the shot and hands what it hits on.</summary>
    void CastPellets(bool offhand)
    {
        // The cast helpers use physics without a check of their own and rely on this one.
        if (physics == null || mainCamTransform == null) return;
        var cam = mainCamTransform;
        var camPos = cam.Position;
        var camFwd = cam.Forward;
        bool third = Third;
        bool dz = MouseLookComponent is { dzAiming: true };
        for (float pellet = 0f; pellet < projectileCount; pellet++)
        {
            direction = SprayDirection();
            var playerPos = playerObj?.Transform.Position ?? camPos;
            var aimFrom = playerPos + (playerObj?.Transform.Up ?? Vector3.UnitY) * 0.8f;
            var camLine = camFwd + direction;
            // The ray starts as far ahead of the camera as the body is, so things between the two
            // are not taken as the target. With no hit, the target is a point 20 times camLine
            // ahead.
            var target = physics.CastRay(camPos + camFwd * Vector3.Distance(camPos, aimFrom), camLine, out var aimHit, range, bulletMask)
                ? aimHit.Point : camPos + camLine * 20f;
            var look = target - aimFrom;
            lookDirection = look.Length() > 0.00001f ? Vector3.Normalize(look) : Vector3.Zero;
            // Nine tenths of the way from camera to player, used to start third-person rays and
            // projectiles near the body: a camera 3 units back gives 2.7.
            float u = 0.9f * Vector3.Distance(playerPos, camPos);

            // Pool index 0 marks a weapon without projectiles. An offhand swing skips this path,
            // so a launcher can still strike.
            if (projectilePoolIndex != 0 && !offhand)
            {
                LaunchProjectile(camPos, camFwd, third, dz, u);
                continue;
            }
            if (offhand || meleeSwingDelay != 0f)
            {
                MeleeCast(offhand ? offhandMeleeRange : range, camPos, camFwd, third);
                // An offhand swing casts once whatever projectileCount says, while the weapon's
                // own swing casts once per pellet.
                if (offhand) return;
                continue;
            }
            if (!third) ShootFirstPerson(camPos, dz);
            else ShootThirdPerson(aimFrom, camPos, camFwd, u);
            if (useTracers) EmitTracers(direction);
        }
    }

    /// <summary>
    /// Sweeps a sphere first and tries a thin ray only if that finds nothing. In third person the
    /// zoom distance is added because the cast starts at the camera, behind the body.
    /// </summary>
    void MeleeCast(float reach, Vector3 camPos, Vector3 camFwd, bool third)
    {
        rangeAmt = reach;
        float radius = 0.3f * (capsule?.radius ?? 0.5f);
        // Extends the sphere sweep but not the fallback ray: a reach of 2 with playerHeightMod 0.5
        // adds 0.5, making the sweep 2.5.
        float heightReach = rangeAmt * (FPSWalkerComponent?.playerHeightMod ?? 0f) * 0.5f;
        float zoomDistance = CameraControlComponent?.zoomDistance ?? 0f;
        var dir = third ? camFwd : weaponLookDirection + direction;
        float sweep = third ? rangeAmt + zoomDistance + heightReach : rangeAmt + heightReach;
        float fallback = third ? rangeAmt + zoomDistance : rangeAmt;
        if (physics!.CastSphere(camPos, radius, dir, out var hit, sweep, bulletMask)
            || physics.CastRay(camPos, dir, out hit, fallback, bulletMask))
            HitObject(hit, third ? camFwd : direction, false);
    }

    void ShootFirstPerson(Vector3 camPos, bool dz)
    {
        var routed = weaponLookDirection + direction;
        // Only the ray depends on dzAiming; the damage direction passed on is routed either way.
        if (!physics!.CastRay(camPos, dz ? routed : direction, out var hit, range, bulletMask)) return;
        HitObject(hit, routed, false);
        ShootBelowWater(hit, routed);
    }

    /// <summary>An obstacle right in front of the body stops the shot; otherwise the camera's line decides.</summary>
    void ShootThirdPerson(Vector3 aimFrom, Vector3 camPos, Vector3 camFwd, float u)
    {
        if (!physics!.CastRay(aimFrom, lookDirection, out var bodyHit, range, bulletMask)) return;
        // An obstacle closer than 1.5 units to the body takes the shot, even where the camera sees
        // past it.
        if (bodyHit.Distance < 1.5f)
        {
            HitObject(bodyHit, lookDirection, false);
            ShootBelowWater(bodyHit, lookDirection);
            return;
        }
        var camLine = camFwd + direction;
        if (!physics.CastRay(camPos + camFwd * u, camLine, out var hit, range, bulletMask)) return;
        HitObject(hit, camLine, false);
        ShootBelowWater(hit, camLine);
    }

    /// <summary>
    /// A shot that met water goes on from the surface along the pellet's direction, now against
    /// liquidMask. The second hit is flagged, so HitObject deals its damage without impact effects.
    /// </summary>
    void ShootBelowWater(in PhysicsHit surface, Vector3 routed)
    {
        if (!surface.Object.CompareTag(GameLayers.WaterTag)) return;
        if (physics!.CastRay(surface.Point, direction, out var below, range, liquidMask)) HitObject(below, routed, true);
    }

    void LaunchProjectile(Vector3 camPos, Vector3 camFwd, bool third, bool dz, float u)
    {
        // the pull is spent whether or not a projectile could be had, so the next pull starts from nothing
        LoosePooledProjectile(camPos, camFwd, third, dz, u);
        // Cleared only after the launch, which reads fireHoldMult for the arrow, the force and the
        // fuse.
        fireHoldTimer = fireHoldMult = 0f;
    }

    void LoosePooledProjectile(Vector3 camPos, Vector3 camFwd, bool third, bool dz, float u)
    {
        if (KestoObjectPool.instance is not { } pool || mainCamTransform == null) return;
        float ahead = third ? u : dz ? 0.5f : projSpawnForward;
        projectile = pool.SpawnPooledObj(projectilePoolIndex, camPos + camFwd * ahead, mainCamTransform.Rotation);
        if (projectile == null) return;
        var col = projectile.GetComponent<Collider>();
        // Keeps the projectile from striking the shooter's own capsule as it leaves.
        if (col != null && capsule != null) physics!.SetPairIgnored(col, capsule, true);
        if (projectile.GetComponent<IArrowProjectile>() is { } arrow)
        {
            bool nearClipOrThird = (Engine.MainCamera?.nearClip ?? 0.1f) < 0.1f || third;
            arrow.Loose(fireHoldMult, projectilePoolIndex, nearClipOrThird && !dz ? 0.2f : 0f);
        }
        projBody = projectile.GetComponent<PhysicsBody>();
        if (projBody != null)
        {
            // A pooled body may still carry motion from its last flight, which would add to the
            // push below.
            projBody.Velocity = Vector3.Zero;
            projBody.AngularVelocity = Vector3.Zero;
            // A drawn weapon scales its force with the pull and adds a minimum: force 30, half a
            // pull and minimum 5 give 20.
            projectileForceAmt = pullProjectileForce ? projectileForce * fireHoldMult + minimumProjForce : projectileForce;
            projBody.Push((third ? camFwd : direction) * projectileForceAmt, PushKind.Impulse);
            // Either spin is enough to enter; one left at 0 draws from an empty range and adds no
            // twist.
            if (projRotUp > 0f || projRotSide > 0f)
            {
                projBody.spinLimit = 10f;
                projBody.TwistLocal(Vector3.UnitY * Random.Range(projRotSide, 1.5f * projRotSide), PushKind.Impulse);
                projBody.TwistLocal(Vector3.UnitX * Random.Range(projRotUp, 1.5f * projRotUp), PushKind.Impulse);
            }
        }
        // a longer pull leaves a shorter fuse
        projectile.GetComponent<IGrenadeFuse>()?.SetFuse(fuseTime * (1f - fireHoldMult) + 0.2f);
    }

    /// <summary>The direction of one pellet, spread about the weapon's (or, in third person, the camera's) forward; not normalised.</summary>
    public Vector3 SprayDirection()
    {
        // Aiming tightens the spread only for guns; a swinging weapon is passed as not zoomed.
        shotSpreadAmt = PelletSpread.Amount(shotSpread, Zoomed && meleeSwingDelay == 0f, fireModeSelectable && semiAuto,
            FPSWalkerComponent is { crouched: true });
        // ReleaseShot has already counted this shot in bulletsJustFired, so growth includes the
        // one being fired.
        float m = PelletSpread.Growth(useRecoilIncrease, bulletsJustFired, shotsBeforeRecoil, aimDirRecoilIncrease);
        float r1 = Random.Value(), r2 = Random.Value();
        var local = PelletSpread.LocalDirection(m, shotSpreadAmt, r1, r2);
        var frame = Third && mainCamTransform != null ? mainCamTransform : Transform;
        return frame.TransformDirection(local);
    }

    /// <summary>Hands one hit to whatever was hit: every damage receiver on the hit object takes it, and the hit marker lights when one did.</summary>
    public void HitObject(PhysicsHit hit, Vector3 directionArg, bool isSecondCast)
    {
        // Dividing by the fixed step times 100 makes the push stronger for shorter steps: a step
        // of 0.02 halves the force.
        if (hit.Body is { pulledByGravity: true } body && physics != null)
            body.PushAt(directionArg * force / (Time.FixedStepLength * 100f), hit.Point);
        // Read when the hit lands, after a swing's wait, so meleeActive must still be set then for
        // offhandMeleeDamage to apply.
        damageAmt = meleeActive ? offhandMeleeDamage : damage;
        var hitObj = hit.Object;
        var camPos = mainCamTransform?.Position ?? Transform.Position;
        bool melee = meleeActive || meleeSwingDelay != 0f;
        if (DamageDelivery.Deliver(hitObj, new DamageHit(damageAmt, directionArg, camPos, Transform, fromPlayer: true, melee: melee)) > 0)
            FPSPlayerComponent?.UpdateHitTime();
        if (isSecondCast) return;
        if (hitObj.CompareTag(GameLayers.FleshTag))
        {
            // StartShot or FireOneShot zeroes the count before the casts, so the limit below is
            // per shot. Flesh returns early and gets no bullet marks.
            hitCount++;
            // however many pellets land, three splashes of blood are enough
            if (hitCount <= 3 && mainCamTransform != null)
                WeaponEffectsComponent?.ImpactEffects(hit.Collider, hit.Point - mainCamTransform.Forward * 0.2f, false, melee, hit.Normal);
            return;
        }
        WeaponEffectsComponent?.ImpactEffects(hit.Collider, hit.Point, false, melee, hit.Normal);
        // Trigger colliders still get the impact effect, but no mark is left on them.
        if (!hit.Collider.trigger) WeaponEffectsComponent?.BulletMarks(hit, melee);
    }

    /// <summary>Kicks the camera for one gunshot and climbs the view.</summary>
    public void WeaponKick()
    {
        if (Third || mainCamTransform == null) return;
        var w = FPSWalkerComponent;
        bool prone = w is { prone: true };
        bool crouchMoving = w is { crouched: true } && (w.inputX != 0f || w.inputY != 0f);
        // Swinging weapons never count as steadied, even when zoomed or prone.
        var kick = RecoilKick.For(kickUp, kickSide, kickRoll, (Zoomed || prone) && meleeSwingDelay == 0f, crouchMoving);
        kickUpAmt = kick.Up;
        kickSideAmt = kick.Side;
        kickRollAmt = kick.Roll;
        float s = Random.Range(-2f * kickSideAmt, 2f * kickSideAmt);
        // The upward kick is drawn from 1.5 to 2 times its strength: a kickUp of 2 from the hip
        // becomes 3.5, so u lies between 5.25 and 7.
        float u = Random.Range(1.5f * kickUpAmt, 2f * kickUpAmt);
        bool dz = MouseLookComponent is { dzAiming: true };
        if (!dz)
        {
            // The roll goes either way with equal odds but never below half strength: with
            // kickRollAmt 2, randZkick ends up between 1.5 and 3 in size.
            float r = Random.Value() > 0.5f ? Random.Range(0.5f * kickRollAmt, kickRollAmt) : Random.Range(-kickRollAmt, -0.5f * kickRollAmt);
            randZkick = 1.5f * r;
        }
        var cam = mainCamTransform;
        var e = cam.LocalEulerAngles;
        var euler = new Vector3(Rotations.Wrap360(e.X), Rotations.Wrap360(e.Y), Rotations.Wrap360(e.Z));
        kickRotation = Rotations.FromEuler(euler - new Vector3(u, s, 0f));
        // Only a tenth of the kick is applied at once, so a u of 6 turns the view by roughly 0.6
        // degrees.
        cam.LocalRotation = Rotations.Slerp(cam.LocalRotation, kickRotation, 0.1f);

        // Five shots with shotsBeforeRecoil 3 give 3 to the power 1.2, about 3.74; a
        // viewKickIncrease of 2 makes that 1.87. A u of 6 with viewClimbUp 1 then climbs about
        // 0.23.
        float c = RecoilKick.ClimbGrowth(useRecoilIncrease, bulletsJustFired, shotsBeforeRecoil, prone, viewKickIncrease);
        if (!useViewClimb || dz || MouseLookComponent == null) return;
        // The climb adds to the mouse look's recoil rather than replacing it, so a string of shots
        // builds up. It reuses the u and s drawn above, so climb and kick agree.
        if (viewClimbUp > 0f) MouseLookComponent.recoilY += RecoilKick.ClimbUp(u, viewClimbUp, useRecoilIncrease, c);
        if (viewClimbSide > 0f || viewClimbRight > 0f)
            MouseLookComponent.recoilX += RecoilKick.ClimbSide(s, viewClimbSide, viewClimbRight, useRecoilIncrease, c);
    }
}
