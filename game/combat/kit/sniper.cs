using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's sniper rifle: "Fire3" looks through the scope, narrowing the view; scoped it hits dead on, from the hip it strays.</summary>
public sealed class sniper : Component
{
    public float damage = 300f;
    public float range = 1000f;
    public float fireRate = 1.2f;
    public float force = 15f;
    public float spread = 4f;
    public float zoomedSpread;
    public float zoomedFieldOfView = 15f;
    public Camera? view;
    public int clipSize = 5;
    public int ammo = 5;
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
    public bool zoomed;
    float normalFieldOfView = -1f;

    protected override void OnFirstFrame() => gun.Bind(this, aim);

    protected override void OnEnabled() => gun.Drawn();

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        float now = Time.Now;
        if (input.WentDown("Fire3")) Zoom(!zoomed);
        if (input.WentDown("Fire") && ammo > 0 && gun.Ready(now, fireRate)) Fire();
        gun.UpdateReload(input, now, ref ammo, clipSize, reloadTime, audioSource, reloadSound);
        gun.ShowAmmo(ammo, clipSize);
    }

    void Fire()
    {
        ammo--;
        KitGun.Report(audioSource, fireSound, muzzleFlash);
        gun.HitScan(Random, damage, range, force, zoomed ? zoomedSpread : spread, mask, impactEffect);
    }

    void Zoom(bool on)
    {
        view ??= Object.GetComponentInParent<Camera>();
        if (view == null) return;
        if (normalFieldOfView < 0f) normalFieldOfView = view.fieldOfView;
        zoomed = on;
        view.fieldOfView = on ? zoomedFieldOfView : normalFieldOfView;
    }

    protected override void OnDisabled()
    {
        if (zoomed) Zoom(false);
    }
}
