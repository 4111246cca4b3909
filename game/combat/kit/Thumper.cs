using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's grenade launcher: lobs bouncing grenades in an arc, four to a drum.</summary>
public sealed class Thumper : Component
{
    public Template? grenadeTemplate;
    public float speed = 18f;
    public float lift = 3f;
    public float fireRate = 0.7f;
    public int clipSize = 4;
    public int ammo = 4;
    public float reloadTime = 3f;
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

    protected override void OnFirstFrame() => gun.Bind(this, aim);

    protected override void OnEnabled() => gun.Drawn();

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        float now = Time.Now;
        if (input.WentDown("Fire") && ammo > 0 && gun.Ready(now, fireRate)) Fire();
        gun.UpdateReload(input, now, ref ammo, clipSize, reloadTime, audioSource, reloadSound);
        gun.ShowAmmo(ammo, clipSize);
    }

    void Fire()
    {
        ammo--;
        KitGun.Report(audioSource, fireSound, muzzleFlash);
        gun.Launch(Engine, grenadeTemplate, speed, lift);
    }
}
