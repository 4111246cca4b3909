/*
 * Fires a burst over several frames: a click only sets burstLeft and nextPulse, and OnFrame then
 * lets Pulse fire at most one shot a frame until the count runs out. The KitGun, bound on the
 * first frame, does the hit scan, while ammo lives here and goes to UpdateReload by ref.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's pulse rifle: each click sends a quick burst of three pulses.</summary>
public sealed class pulser : Component
{
    public float damage = 30f;
    public float range = 150f;
    public int burst = 3;
    public float burstGap = 0.07f;
    public float fireRate = 0.45f;
    public float force = 3f;
    public float spread = 0.6f;
    public int clipSize = 30;
    public int ammo = 30;
    public float reloadTime = 1.8f;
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
    public int burstLeft;
    float nextPulse;

    protected override void OnFirstFrame() => gun.Bind(this, aim);

    protected override void OnEnabled() => gun.Drawn();

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        float now = Time.Now;
        if (input.WentDown("Fire") && burstLeft == 0 && ammo > 0 && gun.Ready(now, fireRate))
        {
            burstLeft = burst;
            // Due at once, so the first pulse leaves in the click's own frame and the others no
            // sooner than 0.07 and 0.14 seconds after it.
            nextPulse = now;
        }
        // Cuts the burst short on an empty clip: with 2 rounds left, two pulses go and the third
        // is dropped. Without it Pulse could take ammo below zero.
        if (ammo == 0) burstLeft = 0;
        if (burstLeft > 0 && now >= nextPulse) Pulse(now);
        gun.UpdateReload(input, now, ref ammo, clipSize, reloadTime, audioSource, reloadSound);
        gun.ShowAmmo(ammo, clipSize);
    }

    void Pulse(float now)
    {
        ammo--;
        burstLeft--;
        nextPulse = now + burstGap;
        KitGun.Report(audioSource, fireSound, muzzleFlash);
        gun.HitScan(Random, damage, range, force, spread, mask, impactEffect);
    }
}
