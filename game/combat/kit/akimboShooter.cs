using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's pair of pistols, one in each hand: shots alternate between the two, each gun with its own flash.</summary>
public sealed class akimboShooter : Component
{
    public float damage = 30f;
    public float range = 150f;
    public float fireRate = 0.14f;
    public float force = 3f;
    public float spread = 1.2f;
    public ParticleEmitter? leftFlash;
    public int clipSize = 24;
    public int ammo = 24;
    public float reloadTime = 2f;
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
    public bool leftNext;

    protected override void OnFirstFrame() => gun.Bind(this, aim);

    protected override void OnEnabled() => gun.Drawn();

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        float now = Time.Now;
        if (input.IsHeld("Fire") && ammo > 0 && gun.Ready(now, fireRate)) Fire();
        gun.UpdateReload(input, now, ref ammo, clipSize, reloadTime, audioSource, reloadSound);
        gun.ShowAmmo(ammo, clipSize);
    }

    void Fire()
    {
        ammo--;
        KitGun.Report(audioSource, fireSound, leftNext ? leftFlash : muzzleFlash);
        leftNext = !leftNext;
        gun.HitScan(Random, damage, range, force, spread, mask, impactEffect);
    }
}
