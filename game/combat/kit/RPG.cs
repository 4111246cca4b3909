using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's rocket launcher: one rocket in the tube, fired along the view, then a long reload; the loaded rocket shows on the tube.</summary>
public sealed class RPG : Component
{
    public Template? rocketTemplate;
    public float speed = 25f;
    public float fireRate = 0.5f;
    public Transform? loadedRocket;
    public int clipSize = 1;
    public int ammo = 1;
    public float reloadTime = 2.5f;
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
        loadedRocket?.Object.SetActive(ammo > 0 && !gun.Reloading);
        gun.UpdateReload(input, now, ref ammo, clipSize, reloadTime, audioSource, reloadSound);
        gun.ShowAmmo(ammo, clipSize);
    }

    void Fire()
    {
        ammo--;
        KitGun.Report(audioSource, fireSound, muzzleFlash);
        gun.Launch(Engine, rocketTemplate, speed, 0f);
    }
}
