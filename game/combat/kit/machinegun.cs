using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's machine gun: fires while the button is held, its spread opening the longer it fires and closing when it rests.</summary>
public sealed class machinegun : Component
{
    public float damage = 25f;
    public float range = 200f;
    public float fireRate = 0.1f;
    public float force = 3f;
    public float spread = 0.5f;
    public float maxSpread = 5f;
    public float spreadPerShot = 0.4f;
    public float spreadRecovery = 6f;
    public int clipSize = 40;
    public int ammo = 40;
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
    public float currentSpread;

    protected override void OnFirstFrame() => gun.Bind(this, aim);

    protected override void OnEnabled() => gun.Drawn();

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        float now = Time.Now;
        currentSpread = MathF.Max(spread, currentSpread - spreadRecovery * Time.Delta);
        if (input.IsHeld("Fire") && ammo > 0 && gun.Ready(now, fireRate)) Fire();
        gun.UpdateReload(input, now, ref ammo, clipSize, reloadTime, audioSource, reloadSound);
        gun.ShowAmmo(ammo, clipSize);
    }

    void Fire()
    {
        ammo--;
        KitGun.Report(audioSource, fireSound, muzzleFlash);
        gun.HitScan(Random, damage, range, force, currentSpread, mask, impactEffect);
        currentSpread = MathF.Min(maxSpread, currentSpread + spreadPerShot);
    }
}
