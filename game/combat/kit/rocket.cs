using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// A flying projectile of the kit (a rocket, a blaster bolt): flies straight at its velocity, facing it; what it
/// strikes takes its damage and push, and with an explosion template it bursts there. Gone after its lifetime.
/// </summary>
public sealed class rocket : Component
{
    public Vector3 velocity;
    public float damage = 100f;
    public float force = 5f;
    public Template? explosion;
    public float lifetime = 8f;
    /// <summary>Layers it hits; unless the scene sets them, every layer but the ignore-rays and player layers, as the settings name them.</summary>
    [SceneField]
    public int mask
    {
        get => maskSet ?? KitLayers.Of(Engine).WithoutIgnoredAndPlayer;
        set => maskSet = value;
    }
    int? maskSet;

    /// <summary>How far behind its position each step's cast begins, in metres.</summary>
    const float BackStep = 0.05f;

    // state
    public bool spent;
    PhysicsWorld? physics;
    object? damageBox;

    protected override void OnFirstFrame()
    {
        physics = KitDamage.Physics(Engine);
        Engine.Destroy(Object, lifetime);
    }

    protected override void OnFrame()
    {
        if (spent) return;
        var step = velocity * Time.Delta;
        float length = step.Length();
        if (length <= 0f) return;
        var from = Transform.Position;
        Transform.Forward = step / length;
        // cast from a little behind: a step that ends exactly on a surface would otherwise start the next one inside it
        var dir = step / length;
        if (physics != null && physics.CastRay(from - dir * BackStep, dir, out var hit, length + BackStep, mask, TriggerQuery.Exclude))
        {
            Strike(hit);
            return;
        }
        Transform.Position = from + step;
    }

    void Strike(in PhysicsHit hit)
    {
        spent = true;
        Transform.Position = hit.Point;
        KitDamage.Push(hit.Collider, Vectors.Normalized(velocity) * force, hit.Point);
        KitDamage.Send(hit.Object, damage, ref damageBox);
        if (explosion != null) Engine.Clone(explosion, hit.Point + hit.Normal * 0.1f, Quaternion.Identity);
        Engine.Destroy(Object);
    }
}
