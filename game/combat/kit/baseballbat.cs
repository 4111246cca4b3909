using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's baseball bat: a slow, wide swing with a long reach that knocks things flying.</summary>
public sealed class baseballbat : Component
{
    public float damage = 80f;
    public float reach = 1.6f;
    public float radius = 0.8f;
    public float swingTime = 0.8f;
    public float hitDelay = 0.3f;
    public float force = 14f;
    public float swingAngle = 80f;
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
    public SoundClip? swingSound;
    public SoundClip? hitSound;

    // state
    public bool swinging;
    public int lastStruck;
    readonly KitGun gun = new();
    readonly List<Collider> found = new();
    readonly List<SceneObject> struck = new();
    object? damageBox;
    float swingStarted;
    Quaternion rest = Quaternion.Identity;

    protected override void OnFirstFrame()
    {
        gun.Bind(this, aim);
        rest = Transform.LocalRotation;
    }

    protected override void OnFrame()
    {
        float now = Time.Now;
        if (Engine.Input.Direct.WentDown("Fire") && gun.Ready(now, swingTime))
        {
            swinging = true;
            swingStarted = now;
            audioSource?.PlayOnce(swingSound);
        }
        if (swinging && now - swingStarted >= hitDelay) Hit();
        // the swing: a quick turn out and back over the swing time
        float t = Math.Clamp((now - swingStarted) / MathF.Max(swingTime, 0.01f), 0f, 1f);
        float angle = swingStarted > 0f ? MathF.Sin(t * MathF.PI) * swingAngle : 0f;
        Transform.LocalRotation = rest * Rotations.FromEuler(0f, -angle, 0f);
    }

    void Hit()
    {
        swinging = false;
        if (gun.Physics == null) return;
        var centre = gun.Aim.Position + gun.Aim.Forward * reach;
        lastStruck = KitDamage.Strike(gun.Physics, centre, radius, mask, damage, gun.Aim.Forward * force, Transform, found, struck, ref damageBox);
        if (lastStruck > 0) audioSource?.PlayOnce(hitSound);
    }

    protected override void OnDisabled()
    {
        swinging = false;
        Transform.LocalRotation = rest;
    }
}
