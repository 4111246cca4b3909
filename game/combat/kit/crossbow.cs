using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's crossbow: a click looses a bolt at full speed; then the string must be drawn again. The loaded bolt shows on the stock.</summary>
public sealed class crossbow : Component
{
    public Template? boltTemplate;
    public float speed = 60f;
    public float fireRate = 0.3f;
    public Transform? loadedBolt;
    public int clipSize = 1;
    public int ammo = 1;
    public float reloadTime = 1.4f;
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
        loadedBolt?.Object.SetActive(ammo > 0 && !gun.Reloading);
        gun.UpdateReload(input, now, ref ammo, clipSize, reloadTime, audioSource, reloadSound);
        gun.ShowAmmo(ammo, clipSize);
    }

    void Fire()
    {
        ammo--;
        KitGun.Report(audioSource, fireSound, muzzleFlash);
        gun.Launch(Engine, boltTemplate, speed, 0f);
    }
}
