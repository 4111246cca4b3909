using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The working parts every kit gun has, held by each gun component: where it aims from, the fire-rate gate, the
/// magazine with its timed reload, the shot sound, muzzle flash and impact puff, and the ammunition text of the weapon
/// choice. Not a component: each gun keeps one and hands it its own settings.
/// </summary>
sealed class KitGun
{
    public Transform Aim = null!;
    public PhysicsWorld? Physics;
    public weaponselector? Selector;
    public float NextShot;
    public bool Reloading;
    float reloadEnds;
    object? damageBox;
    string[] ammoTexts = Array.Empty<string>();
    int shownAmmo = int.MinValue;

    /// <summary>Finds the aim (the given transform, else the camera above the gun, else the gun), the physics and the weapon choice.</summary>
    public void Bind(Component gun, Transform? aim)
    {
        Aim = aim ?? gun.Object.GetComponentInParent<Camera>()?.Transform ?? gun.Transform;
        Physics = KitDamage.Physics(gun.Engine);
        Selector = gun.Object.GetComponentInParent<weaponselector>();
    }

    /// <summary>True when a shot may go now (the gate then closes for <paramref name="interval"/> seconds).</summary>
    public bool Ready(float now, float interval)
    {
        if (Reloading || now < NextShot) return false;
        NextShot = now + interval;
        return true;
    }

    /// <summary>Runs the reload: starts it on "Reload" or an empty magazine, ends it by filling the magazine.</summary>
    public void UpdateReload(ControlSet input, float now, ref int ammo, int clipSize, float reloadTime, SoundSource? source, SoundClip? reloadSound)
    {
        if (Reloading)
        {
            if (now < reloadEnds) return;
            Reloading = false;
            ammo = clipSize;
            return;
        }
        if (clipSize <= 0 || ammo >= clipSize) return;
        if (ammo > 0 && !input.WentDown("Reload")) return;
        Reloading = true;
        reloadEnds = now + reloadTime;
        source?.PlayOnce(reloadSound);
    }

    /// <summary>A hit-scan shot from the aim with spread; pushes and hurts what it hits and puffs the impact there.</summary>
    public bool HitScan(IRandomSource random, float damage, float range, float force, float spreadDegrees, int mask, ParticleEmitter? impact)
    {
        if (Physics == null) return false;
        var dir = KitDamage.Spread(Aim, spreadDegrees, random);
        if (!KitDamage.Shoot(Physics, Aim.Position, dir, range, mask, damage, force, ref damageBox, out var hit)) return false;
        Puff(impact, hit.Point, hit.Normal);
        return true;
    }

    /// <summary>Sound and flash of one shot.</summary>
    public static void Report(SoundSource? source, SoundClip? sound, ParticleEmitter? flash)
    {
        source?.PlayOnce(sound);
        flash?.Emit(6);
    }

    /// <summary>Moves the impact emitter to a hit and bursts it once.</summary>
    public static void Puff(ParticleEmitter? impact, Vector3 point, Vector3 normal)
    {
        if (impact == null) return;
        impact.Transform.Position = point + normal * 0.02f;
        impact.Transform.Forward = normal;
        impact.Emit(8);
    }

    /// <summary>Shows "ammo / magazine" on the weapon choice's ammunition text; the texts are made once per gun.</summary>
    public void ShowAmmo(int ammo, int clipSize)
    {
        var text = Selector?.ammotext;
        if (text == null || ammo == shownAmmo) return;
        shownAmmo = ammo;
        if (ammoTexts.Length != clipSize + 1)
        {
            ammoTexts = new string[Math.Max(clipSize, 0) + 1];
            for (int i = 0; i < ammoTexts.Length; i++) ammoTexts[i] = i + " / " + clipSize;
        }
        text.text = ammo >= 0 && ammo < ammoTexts.Length ? ammoTexts[ammo] : "";
    }

    /// <summary>Forgets what the ammunition text shows, so the next frame writes it (the gun was drawn).</summary>
    public void Drawn() => shownAmmo = int.MinValue;

    /// <summary>A copy of <paramref name="template"/> launched from the aim at <paramref name="speed"/> along its forward (plus lift).</summary>
    public SceneObject? Launch(Engine engine, Template? template, float speed, float lift = 0f, float ahead = 0.8f)
    {
        if (template == null) return null;
        var from = Aim.Position + Aim.Forward * ahead;
        var copy = engine.Clone(template, from, Aim.Rotation);
        var velocity = Aim.Forward * speed + Vectors.Up * lift;
        if (copy.GetComponent<rocket>() is { } r) r.velocity = velocity;
        else if (copy.GetComponent<arrow>() is { } a) a.velocity = velocity;
        else if (copy.GetComponent<PhysicsBody>() is { } b) b.Velocity = velocity;
        return copy;
    }
}
