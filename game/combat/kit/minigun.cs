using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's minigun: holding the button spins the barrels up, and only at full spin does it pour out shots; letting go spins it down.</summary>
public sealed class minigun : Component
{
    public float damage = 20f;
    public float range = 200f;
    public float fireRate = 0.04f;
    public float force = 2f;
    public float spread = 3f;
    public float spinUpTime = 1f;
    public float spinDownTime = 1.5f;
    public Transform? barrels;
    public float barrelTurnSpeed = 1440f;
    public int clipSize = 200;
    public int ammo = 200;
    public float reloadTime = 4f;
    /// <summary>Layers it hits; unless the scene sets them, every layer but the ignore-rays and player layers, as the settings name them.</summary>
    [SceneField]
    public int mask
    {
        get => maskSet ?? KitLayers.Of(Engine).WithoutIgnoredAndPlayer;
        set => maskSet = value;
    }
    int? maskSet;
    public Transform? aim;
    public SoundSource? audioSource;
    public SoundClip? fireSound;
    public SoundClip? reloadSound;
    public ParticleEmitter? muzzleFlash;
    public ParticleEmitter? impactEffect;

    // state
    readonly KitGun gun = new();
    public float spin;

    protected override void OnFirstFrame() => gun.Bind(this, aim);

    protected override void OnEnabled() => gun.Drawn();

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        float now = Time.Now;
        bool held = input.IsHeld("Fire") && !gun.Reloading;
        spin = Math.Clamp(spin + (held ? Time.Delta / spinUpTime : -Time.Delta / spinDownTime), 0f, 1f);
        barrels?.Rotate(new Vector3(0f, 0f, spin * barrelTurnSpeed * Time.Delta));
        if (held && spin >= 1f && ammo > 0 && gun.Ready(now, fireRate)) Fire();
        gun.UpdateReload(input, now, ref ammo, clipSize, reloadTime, audioSource, reloadSound);
        gun.ShowAmmo(ammo, clipSize);
    }

    void Fire()
    {
        ammo--;
        KitGun.Report(audioSource, fireSound, muzzleFlash);
        gun.HitScan(Random, damage, range, force, spread, mask, impactEffect);
    }
}
