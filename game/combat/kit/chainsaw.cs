using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit's chainsaw: it idles with a low rumble; holding "Fire" revs it up and it keeps cutting whatever is right
/// in front, a bite every tick, shaking as it goes.
/// </summary>
public sealed class chainsaw : Component
{
    public float damagePerTick = 12f;
    public float tick = 0.1f;
    public float reach = 1.1f;
    public float radius = 0.5f;
    public float force = 1f;
    public float idlePitch = 0.7f;
    public float revPitch = 1.4f;
    public float shake = 0.02f;
    /// <summary>Layers it hits; unless the scene sets them, every layer but the ignore-rays and player layers, as the settings name them.</summary>
    [SceneField]
    public int mask
    {
        get => maskSet ?? KitLayers.Of(Engine).WithoutIgnoredAndPlayer;
        set => maskSet = value;
    }
    int? maskSet;
    public Transform? aim;
    public SoundSource? engineSource;

    // state
    public bool revving;
    public int lastStruck;
    readonly KitGun gun = new();
    readonly List<Collider> found = new();
    readonly List<SceneObject> struck = new();
    object? damageBox;
    Vector3 rest;

    protected override void OnFirstFrame()
    {
        gun.Bind(this, aim);
        rest = Transform.LocalPosition;
    }

    protected override void OnEnabled()
    {
        if (engineSource == null) return;
        engineSource.loop = true;
        engineSource.Play();
    }

    protected override void OnFrame()
    {
        revving = Engine.Input.Direct.IsHeld("Fire");
        if (engineSource != null) engineSource.pitch = revving ? revPitch : idlePitch;
        Transform.LocalPosition = revving ? rest + Random.InsideUnitSphere() * shake : rest;
        if (revving && gun.Ready(Time.Now, tick) && gun.Physics != null)
        {
            var centre = gun.Aim.Position + gun.Aim.Forward * reach;
            lastStruck = KitDamage.Strike(gun.Physics, centre, radius, mask, damagePerTick, gun.Aim.Forward * force, Transform, found, struck, ref damageBox);
        }
    }

    protected override void OnDisabled()
    {
        engineSource?.Stop();
        Transform.LocalPosition = rest;
        revving = false;
    }
}
