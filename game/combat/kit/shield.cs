using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit's riot shield: holding "Fire" raises a solid guard in front of the view that stops shots, arrows and
/// rockets; "Fire3" bashes with it, shoving and hurting what stands close. The guard is its own object, outside the
/// player's rig, so a hit on it does not travel up to the player.
/// </summary>
public sealed class shield : Component
{
    public Transform? guard;
    public float guardDistance = 0.9f;
    public float bashDamage = 25f;
    public float bashForce = 10f;
    public float bashReach = 1.2f;
    public float bashInterval = 0.8f;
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
    public SoundClip? bashSound;

    // state
    public bool raised;
    public int lastStruck;
    readonly KitGun gun = new();
    readonly List<Collider> found = new();
    readonly List<SceneObject> struck = new();
    object? damageBox;

    protected override void OnFirstFrame()
    {
        gun.Bind(this, aim);
        guard?.SetParent(null, keepWorld: true);
        guard?.Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        bool up = input.IsHeld("Fire");
        if (up != raised) Raise(up);
        if (raised && guard != null)
            guard.SetPositionAndRotation(gun.Aim.Position + gun.Aim.Forward * guardDistance, gun.Aim.Rotation);
        if (input.WentDown("Fire3") && gun.Ready(Time.Now, bashInterval) && gun.Physics != null)
        {
            audioSource?.PlayOnce(bashSound);
            var centre = gun.Aim.Position + gun.Aim.Forward * bashReach;
            lastStruck = KitDamage.Strike(gun.Physics, centre, 0.7f, mask, bashDamage, gun.Aim.Forward * bashForce, Transform, found, struck, ref damageBox);
        }
    }

    void Raise(bool up)
    {
        raised = up;
        guard?.Object.SetActive(up);
    }

    protected override void OnDisabled()
    {
        if (raised) Raise(false);
    }
}
