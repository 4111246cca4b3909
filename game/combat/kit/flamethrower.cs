using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit's flamethrower: while "Fire" is held and fuel lasts, it throws a roaring jet of flame that burns whatever
/// stands in the cone ahead, a little every tick; the tank refills when it rests or on "Reload".
/// </summary>
public sealed class flamethrower : Component
{
    public float damagePerTick = 8f;
    public float tick = 0.1f;
    public float reach = 5f;
    public float radius = 0.9f;
    public float fuel = 100f;
    public float maxFuel = 100f;
    public float burnRate = 12f;
    public float refillRate = 8f;
    /// <summary>Layers it hits; unless the scene sets them, every layer but the ignore-rays and player layers, as the settings name them.</summary>
    [SceneField]
    public int mask
    {
        get => maskSet ?? KitLayers.Of(Engine).WithoutIgnoredAndPlayer;
        set => maskSet = value;
    }
    int? maskSet;
    public Transform? aim;
    public ParticleEmitter? flames;
    public SoundSource? flameSource;

    // state
    public bool firing;
    public int lastStruck;
    readonly KitGun gun = new();
    readonly List<Collider> found = new();
    readonly List<SceneObject> struck = new();
    object? damageBox;

    /// <summary>Points of the cone where flames reach, as fractions of the reach; the cone widens with them.</summary>
    static readonly float[] Along = { 0.3f, 0.65f, 1f };

    protected override void OnFirstFrame() => gun.Bind(this, aim);

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        bool wants = input.IsHeld("Fire") && fuel > 0f;
        if (wants != firing) Switch(wants);
        if (firing) fuel = MathF.Max(0f, fuel - burnRate * Time.Delta);
        else fuel = input.WentDown("Reload") ? maxFuel : MathF.Min(maxFuel, fuel + refillRate * Time.Delta);
        if (firing && gun.Ready(Time.Now, tick)) Burn();
    }

    void Switch(bool on)
    {
        firing = on;
        if (on) flames?.Play();
        else flames?.Stop();
        if (flameSource == null) return;
        if (on) { flameSource.loop = true; flameSource.Play(); }
        else flameSource.Stop();
    }

    void Burn()
    {
        if (gun.Physics == null) return;
        lastStruck = 0;
        for (int i = 0; i < Along.Length; i++)
        {
            var centre = gun.Aim.Position + gun.Aim.Forward * (reach * Along[i]);
            lastStruck += KitDamage.Strike(gun.Physics, centre, radius * Along[i], mask, damagePerTick, Vector3.Zero, Transform, found, struck, ref damageBox);
        }
    }

    protected override void OnDisabled()
    {
        if (firing) Switch(false);
    }
}
