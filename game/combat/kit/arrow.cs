using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit's arrow or bolt: flies in a falling arc nose first, and sticks in what it strikes, which takes its damage
/// and a small push. It stays stuck until its lifetime runs out.
/// </summary>
public sealed class arrow : Component
{
    public Vector3 velocity;
    public float damage = 60f;
    public float force = 2f;
    public float gravity = 9.81f;
    public float lifetime = 20f;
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
    public bool stuck;
    PhysicsWorld? physics;
    object? damageBox;

    protected override void OnFirstFrame()
    {
        physics = KitDamage.Physics(Engine);
        Engine.Destroy(Object, lifetime);
    }

    protected override void OnFrame()
    {
        if (stuck) return;
        float dt = Time.Delta;
        velocity.Y -= gravity * dt;
        var step = velocity * dt;
        float length = step.Length();
        if (length <= 0f) return;
        var from = Transform.Position;
        Transform.Forward = step / length;
        // cast from a little behind: a step that ends exactly on a surface would otherwise start the next one inside it
        var dir = step / length;
        if (physics != null && physics.CastRay(from - dir * BackStep, dir, out var hit, length + BackStep, mask, TriggerQuery.Exclude))
        {
            Stick(hit);
            return;
        }
        Transform.Position = from + step;
    }

    void Stick(in PhysicsHit hit)
    {
        stuck = true;
        Transform.Position = hit.Point - Transform.Forward * 0.05f;
        KitDamage.Push(hit.Collider, Vectors.Normalized(velocity) * force, hit.Point);
        KitDamage.Send(hit.Object, damage, ref damageBox);
        if (!hit.Object.IsDestroyed && !hit.Object.IsPendingDestroy) Transform.SetParent(hit.Transform, keepWorld: true);
    }
}
