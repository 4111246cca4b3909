using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The swing the kit's melee weapons share: a click starts it, the blow lands on whatever is just in front after the
/// hit delay, and the weapon turns out and back over the swing time. Each weapon keeps its own numbers.
/// </summary>
internal sealed class KitSwing
{
    readonly KitGun gun = new();
    readonly List<Collider> found = new();
    readonly List<SceneObject> struck = new();
    object? damageBox;
    float started;
    Quaternion rest = Quaternion.Identity;

    /// <summary>True from the click until the blow lands.</summary>
    public bool Swinging { get; private set; }

    /// <summary>How many things the last blow struck.</summary>
    public int LastStruck { get; private set; }

    public void Bind(Component weapon, Transform? aim)
    {
        gun.Bind(weapon, aim);
        rest = weapon.Transform.LocalRotation;
    }

    /// <summary>One frame of the swing; <paramref name="sideways"/> turns it about the up axis (a bat) instead of pitching it (a blade).</summary>
    public void Step(Component weapon, float now, float swingTime, float hitDelay, float swingAngle, bool sideways,
        SoundSource? audioSource, SoundClip? swingSound, in Blow blow)
    {
        if (weapon.Engine.Input.Direct.WentDown("Fire") && gun.Ready(now, swingTime))
        {
            Swinging = true;
            started = now;
            audioSource?.PlayOnce(swingSound);
        }
        if (Swinging && now - started >= hitDelay) Hit(weapon, audioSource, blow);
        float t = Math.Clamp((now - started) / MathF.Max(swingTime, 0.01f), 0f, 1f);
        float angle = started > 0f ? MathF.Sin(t * MathF.PI) * swingAngle : 0f;
        weapon.Transform.LocalRotation = rest * (sideways ? Rotations.FromEuler(0f, -angle, 0f) : Rotations.FromEuler(angle, 0f, 0f));
    }

    /// <summary>What a blow does once it lands.</summary>
    public readonly record struct Blow(float Damage, float Reach, float Radius, float Force, int Mask, SoundClip? HitSound);

    void Hit(Component weapon, SoundSource? audioSource, in Blow blow)
    {
        Swinging = false;
        if (gun.Physics == null) return;
        var centre = gun.Aim.Position + gun.Aim.Forward * blow.Reach;
        LastStruck = KitDamage.Strike(gun.Physics, centre, blow.Radius, blow.Mask, blow.Damage, gun.Aim.Forward * blow.Force,
            weapon.Transform, found, struck, ref damageBox);
        if (LastStruck > 0) audioSource?.PlayOnce(blow.HitSound);
    }

    /// <summary>Puts the weapon back at rest, as when it is put away mid-swing.</summary>
    public void Stop(Component weapon)
    {
        Swinging = false;
        weapon.Transform.LocalRotation = rest;
    }
}
