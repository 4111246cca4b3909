using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// What a shot shows at the weapon: the flash and its light, muzzle smoke, barrel smoke after sustained fire, a tracer
/// per pellet and an ejected casing. Each effect of a shot is independent of the others and of earlier shots. Effects
/// that must wait (for the body to reach the shot in third person, or for the ejection delay) sit in a fixed ring
/// that the weapon's frame works off, so a shot allocates nothing; switching the weapon off drops them.
/// </summary>
public sealed partial class WeaponBehavior
{
    enum ShotEffect : byte { Flash, Shell, Tracer }

    struct PendingEffect
    {
        public ShotEffect Kind;
        public Vector3 Direction;
        public bool BodyReached;
        public float Due;
    }

    const int PendingCapacity = 64;
    PendingEffect[] pendingEffects = new PendingEffect[PendingCapacity];
    int pendingCount;

    // barrel smoke runs over many frames; its start, and whether it still waits for the body
    float barrelSmokeStart;
    bool barrelSmokeWaitsForBody;

    /// <summary>Time barrel smoke waits after its start before it may emit.</summary>
    public const float BarrelSmokeWait = 0.45f;

    /// <summary>In third person the flash, tracer and casing wait until the body reaches the shot, unless the player is reloading.</summary>
    bool BodyWaits(bool reloadingReleases) => !muzzActive && Third && !(reloadingReleases && Reloading);

    /// <summary>The flash, light and muzzle smoke of one shot; may start the barrel smoke.</summary>
    public void MuzzFlash()
    {
        if (muzzleFlash == null) return;
        if (BodyWaits(true)) { Defer(ShotEffect.Flash, Vector3.Zero, 0f); return; }
        ShowMuzzleFlash();
    }

    /// <summary>Ejects one casing, after the ejection delay when there is one.</summary>
    public void SpawnShell()
    {
        if (BodyWaits(true)) { Defer(ShotEffect.Shell, Vector3.Zero, 0f); return; }
        if (shellEjectDelay > 0f) { Defer(ShotEffect.Shell, Vector3.Zero, Time.Now + shellEjectDelay, bodyReached: true); return; }
        EjectShell();
    }

    /// <summary>The tracer of one pellet leaving along <paramref name="tracerDirection"/> (its spread direction).</summary>
    public void EmitTracers(Vector3 tracerDirection)
    {
        if (BodyWaits(true)) { Defer(ShotEffect.Tracer, tracerDirection, 0f); return; }
        ShowTracer(tracerDirection);
    }

    void Defer(ShotEffect kind, Vector3 direction, float due, bool bodyReached = false)
    {
        // a full ring shows its oldest effect at once rather than lose it
        if (pendingCount == pendingEffects.Length) RunPending(0);
        pendingEffects[pendingCount++] = new PendingEffect { Kind = kind, Direction = direction, Due = due, BodyReached = bodyReached };
    }

    /// <summary>Once a frame: the waiting effects whose moment has come, and the barrel smoke.</summary>
    void UpdateShotEffects()
    {
        for (int i = 0; i < pendingCount;)
        {
            ref var e = ref pendingEffects[i];
            if (!e.BodyReached)
            {
                if (BodyWaits(true)) { i++; continue; }
                e.BodyReached = true;
                if (e.Kind == ShotEffect.Shell && shellEjectDelay > 0f) { e.Due = Time.Now + shellEjectDelay; i++; continue; }
            }
            else if (Time.Now < e.Due) { i++; continue; }
            RunPending(i);
        }
        UpdateBarrelSmoke();
    }

    void RunPending(int index)
    {
        var e = pendingEffects[index];
        pendingCount--;
        Array.Copy(pendingEffects, index + 1, pendingEffects, index, pendingCount - index);
        switch (e.Kind)
        {
            case ShotEffect.Flash: ShowMuzzleFlash(); break;
            case ShotEffect.Shell: EjectShell(); break;
            case ShotEffect.Tracer: ShowTracer(e.Direction); break;
        }
    }

    /// <summary>Effects waiting on a weapon that is put away are dropped, and its barrel smoke may start afresh when it is drawn again.</summary>
    void DropShotEffects()
    {
        pendingCount = 0;
        barrelSmokeActive = false;
    }

    void ShowMuzzleFlash()
    {
        bool underWater = HeadUnderWater();
        bool third = Third;
        if (!underWater)
        {
            if (muzzleLightObj != null && !third && muzzleLightComponent != null)
            {
                muzzleLightComponent.enabled = true;
                muzzleLightComponent.intensity = muzzleLightIntensity;
            }
            if (useMuzzleSmoke && muzzleSmokeComponent != null)
            {
                muzzleSmokeColor = muzzleSmokeColor with { A = muzzleSmokeAlpha };
                muzzleSmokeComponent.startColor = muzzleSmokeColor;
                muzzleSmokeComponent.Transform.Position = SmokePosition(muzzleSmokeOffset, keepSideWhenAiming: false, keepUpWhenAiming: false);
                muzzleSmokeComponent.Emit(BurstOf(muzzleSmokeComponent));
            }
        }
        if (barrelSmokeParticles != null && bulletsJustFired >= barrelSmokeShots && !barrelSmokeActive) StartBarrelSmoke();

        var water = PlayerWeaponsComponent?.waterMuzzleFlashColor ?? Color.White;
        float alpha = Random.Range(0.4f, 0.5f);
        muzzleFlashColor = underWater ? new Color(water.R, water.G, water.B, alpha) : new Color(1f, 1f, 1f, alpha);
        var r = muzzleRendererComponent;
        if (r != null)
        {
            TintFlash(r, muzzleFlashColor);
            r.enabled = true;
        }
        float roll = Random.Range(0f, 360f);
        if (third)
        {
            if (r != null) r.Transform.LocalRotation *= Rotations.AngleAxis(roll, Vector3.UnitZ);
        }
        else muzzleFlash!.LocalRotation = Rotations.AngleAxis(roll, Vector3.UnitZ);
    }

    /// <summary>The flash's tint, kept as its tint property and drawn as its own colour times the tint.</summary>
    static void TintFlash(SurfaceRenderer r, Color tint)
    {
        var m = r.Material;
        m.Set("_TintColor", tint);
        var own = r.color;
        m.Color = new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A);
        // a flash gives light rather than takes it: it glows with its strength, whatever lights the scene
        float glow = 2f * tint.A;
        m.Set("_EmissionColor", new Color(own.R * tint.R * glow, own.G * tint.G * glow, own.B * tint.B * glow));
    }

    /// <summary>
    /// Where smoke and tracers start: at the third-person smoke point, or ahead of the camera along the weapon's aim
    /// with the effect's offset; aiming drops the sideways (and, unless kept, the upward) offset.
    /// </summary>
    Vector3 SmokePosition(Vector3 offset, bool keepSideWhenAiming, bool keepUpWhenAiming)
    {
        if (Third && thirdPersonSmokePos != null) return thirdPersonSmokePos.Position;
        var c = mainCamTransform ?? Transform;
        bool aiming = Zoomed;
        var p = c.Position + c.Forward * smokeForward + weaponLookDirection * offset.Z;
        if (!aiming || keepSideWhenAiming) p += c.Right * offset.X;
        if (!aiming || keepUpWhenAiming) p += c.Up * offset.Y;
        return p;
    }

    void StartBarrelSmoke()
    {
        barrelSmokeActive = true;
        barrelSmokeWaitsForBody = BodyWaits(false);
        barrelSmokeStart = Time.Now;
    }

    void UpdateBarrelSmoke()
    {
        if (!barrelSmokeActive || barrelSmokeParticles == null) return;
        if (barrelSmokeWaitsForBody)
        {
            if (BodyWaits(false)) return;
            barrelSmokeWaitsForBody = false;
            barrelSmokeStart = Time.Now;
        }
        float now = Time.Now;
        if (now < barrelSmokeStart + BarrelSmokeWait) return;
        if (now >= barrelSmokeStart + barrelSmokeDuration) { barrelSmokeActive = false; return; }
        var w = FPSWalkerComponent;
        if (now <= lastMeleeTime + meleeAttackTime || w is { sprintActive: true } || PlayerWeaponsComponent is { offhandThrowActive: true })
        {
            barrelSmokeActive = false;
            return;
        }
        // no smoke from a barrel that is still firing
        if (InputComponent is { fireHold: true } && !Reloading && now - shootStartTime <= 0.1f) return;
        // dead-zone aiming keeps the barrel smoke at the hip position
        bool steadyAim = Zoomed && WeaponPivotComponent is not { deadzoneZooming: true };
        var at = steadyAim
            ? SmokePosition(barrelSmokeOffset, keepSideWhenAiming: false, keepUpWhenAiming: false)
            : HipSmokePosition(barrelSmokeOffset);
        barrelSmokeParticles.Transform.Position = at;
        if (Time.Scale > 0f) barrelSmokeParticles.Emit(BurstOf(barrelSmokeParticles));
    }

    Vector3 HipSmokePosition(Vector3 offset)
    {
        if (Third && thirdPersonSmokePos != null) return thirdPersonSmokePos.Position;
        var c = mainCamTransform ?? Transform;
        return c.Position + c.Right * offset.X + c.Up * offset.Y + c.Forward * smokeForward + weaponLookDirection * offset.Z;
    }

    void ShowTracer(Vector3 tracerDirection)
    {
        if (WeaponEffectsComponent == null) return;
        if (Third)
        {
            var start = thirdPersonSmokePos?.Position ?? Transform.Position;
            WeaponEffectsComponent.BulletTracers(lookDirection + tracerDirection, start, tracerDistTp, 0f, true);
            return;
        }
        tracerOrigin = SmokePosition(tracerOffset, keepSideWhenAiming: false, keepUpWhenAiming: true);
        WeaponEffectsComponent.BulletTracers(weaponLookDirection + tracerDirection, tracerOrigin, tracerDist, tracerSwimDist, true);
    }

    void EjectShell()
    {
        bool third = Third;
        shellEjectPos = third ? shellEjectPositionTP
            : shellEjectPositionZoom != null && Zoomed && WeaponPivotComponent is not { deadzoneZooming: true } ? shellEjectPositionZoom
            : shellEjectPosition;
        if (shellEjectPos == null || KestoObjectPool.instance is not { } pool) return;
        shell = pool.SpawnPooledObj(shellRBPoolIndex, shellEjectPos.Position, shellEjectPos.Rotation);
        if (shell == null) return;
        var t = shell.Transform;
        t.LocalScale = !third ? shellScale : shellScale * (shellScale.X > 3f ? 0.65f : 1.5f);
        var casing = shell.GetComponent<ShellEjection>();
        var body = shell.GetComponent<PhysicsBody>();
        if (casing != null)
        {
            casing.StopAllRoutines();
            casing.playerObj = playerObj;
            casing.dzAiming = MouseLookComponent is { dzAiming: true };
            casing.PlayerRigidbodyComponent = FPSWalkerComponent?.RigidbodyComponent;
            casing.WeaponBehaviorComponent = this;
            casing.RigidbodyComponent = body;
            casing.FPSPlayerComponent = FPSPlayerComponent;
            casing.gunObj = Object;
            casing.RBPoolIndex = shellRBPoolIndex;
        }
        // it rides with the weapon for a moment; the copy the pool has just switched on is not switched off and on
        // again, since each switch would rebuild its solver body
        t.SetParent((shellEjectPosition ?? shellEjectPos).Parent);
        shellEjectDirection = new Vector3(
            shellSide * (0.7f + 0.4f * Random.Value()),
            shellUp * (0.6f + 0.5f * Random.Value()),
            shellForward * (0.4f + 0.2f * Random.Value()));
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.spinLimit = 1000f;
            var impulse = third
                ? shellEjectPos.TransformDirection(shellEjectDirection) * shellForce * (shellScale.X < 3f ? 1.5f : 1f)
                : Transform.TransformDirection(shellEjectDirection) * shellForce;
            body.Push(impulse, PushKind.Impulse);
        }
        casing?.InitializeShell();
    }

    /// <summary>A burst is the system's constant rate taken as a count, halves to even.</summary>
    static int BurstOf(ParticleEmitter ps) => (int)Math.Round(ps.emissionRate);
}
