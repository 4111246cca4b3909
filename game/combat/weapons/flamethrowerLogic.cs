using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The flamethrower: while the fire button is held it shows its flames, plays its loop and drains the magazine at a
/// fractional rate of rounds per second. No flames under water, while climbing or during a reload.
/// </summary>
public sealed partial class flamethrowerLogic : Component
{
    public SoundSource? fireAudioSource;
    public SoundClip? fireSound;
    public Transform? flames;
    public Ironsights? IronsightsComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public FPSPlayer? FPSPlayerComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public float drainRatePerSecond = 1f;
    public Transform? PosNormal;
    public Transform? PosZoom;

    // state
    public float ammoFloat;
    public bool wasReloading;

    /// <summary>Flames per second while firing.</summary>
    public const float FlameRate = 50f;

    readonly List<ParticleEmitter> flameSystems = new();

    protected override void OnFirstFrame()
    {
        if (WeaponBehaviorComponent != null) ammoFloat = WeaponBehaviorComponent.bulletsLeft;
        flames?.Object.GetComponentsInChildren(flameSystems, includeInactive: true);
    }

    protected override void OnFrame()
    {
        var weapon = WeaponBehaviorComponent;
        if (weapon == null) return;
        bool reloading = IronsightsComponent is { reloading: true };
        // a magazine changed from outside (a reload, a loaded save, a pickup) is taken as it is, not undone
        if ((wasReloading && !reloading) || (int)MathF.Floor(ammoFloat) != weapon.bulletsLeft) ammoFloat = weapon.bulletsLeft;
        wasReloading = reloading;

        bool firing = weapon.bulletsLeft > 0 && Engine.Input.IsHeld("Fire")
            && FPSWalkerComponent is not { belowWater: true } && FPSWalkerComponent is not { climbing: true } && !reloading;
        if (!firing)
        {
            SetFlameRate(0f);
            fireAudioSource?.Stop();
            return;
        }
        SetFlameRate(FlameRate);
        if (fireAudioSource is { IsPlaying: false } source)
        {
            source.clip = fireSound;
            source.loop = true;
            source.Play();
        }
        if (weapon.bulletsLeft >= 1)
        {
            ammoFloat -= drainRatePerSecond * Time.Delta;
            weapon.bulletsLeft = (int)MathF.Floor(ammoFloat);
        }
        var aim = FPSPlayerComponent is { zoomed: true } ? PosZoom : PosNormal;
        if (flames != null && aim != null)
        {
            flames.Rotation = aim.Rotation;
            flames.Position = aim.Position;
        }
    }

    void SetFlameRate(float rate)
    {
        for (int i = 0; i < flameSystems.Count; i++)
        {
            var ps = flameSystems[i];
            if (!Alive.Exists(ps)) continue;
            ps.emissionRate = rate;
            // a rate of nothing emits nothing; the system keeps playing so the last flames burn out
            if (rate > 0f && !ps.IsEmitting) ps.Play(withChildren: false);
        }
    }
}
