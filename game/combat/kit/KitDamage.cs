using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// How the kit's parts hurt and push what they hit: the "Damage" message with a float, sent upwards from the collider
/// hit, and a push of its rigid body. Nothing outside the kit is called. The boxed amount is cached by the caller, so a
/// weapon firing the same damage shot after shot allocates nothing.
/// </summary>
static class KitDamage
{
    public const string Message = "Damage";

    /// <summary>The amount as a message argument, boxed once per distinct value.</summary>
    public static object Boxed(ref object? cache, float amount)
    {
        if (cache is float f && f == amount) return cache;
        cache = amount;
        return cache;
    }

    /// <summary>Sends "Damage" with <paramref name="amount"/> to the collider's object and its ancestors; no receiver needed.</summary>
    public static void Send(SceneObject target, float amount, ref object? cache)
    {
        if (target.IsDestroyed || target.IsPendingDestroy) return;
        target.SendUpwards(Message, Boxed(ref cache, amount));
    }

    /// <summary>Pushes the rigid body that carries <paramref name="collider"/>, if any, by an impulse at a point.</summary>
    public static void Push(Collider collider, Vector3 impulse, Vector3 point)
    {
        var body = collider.Body;
        if (body == null || body.kinematic || impulse == Vector3.Zero) return;
        body.PushAt(impulse, point, PushKind.Impulse);
    }

    /// <summary>The physics world of the engine, when there is one.</summary>
    public static PhysicsWorld? Physics(Engine engine) => engine.TryGetModule<PhysicsWorld>(out var w) ? w : null;

    /// <summary>
    /// One hit-scan shot along <paramref name="direction"/>: the first collider within <paramref name="range"/> on
    /// <paramref name="mask"/> (triggers excluded) takes the damage and, if it has a body, the push. Returns the hit.
    /// </summary>
    public static bool Shoot(PhysicsWorld physics, Vector3 origin, Vector3 direction, float range, int mask, float damage,
        float force, ref object? cache, out PhysicsHit hit)
    {
        if (!physics.CastRay(origin, direction, out hit, range, mask, TriggerQuery.Exclude)) return false;
        Push(hit.Collider, Vectors.Normalized(direction) * force, hit.Point);
        Send(hit.Object, damage, ref cache);
        return true;
    }

    /// <summary>A point along the aim with a random spread of up to <paramref name="spreadDegrees"/> off its axis.</summary>
    public static Vector3 Spread(Transform aim, float spreadDegrees, IRandomSource random)
    {
        if (spreadDegrees <= 0f) return aim.Forward;
        var c = random.InsideUnitCircle() * MathF.Tan(spreadDegrees * MathF.PI / 180f);
        return Vectors.Normalized(aim.Forward + aim.Right * c.X + aim.Up * c.Y);
    }

    /// <summary>
    /// Hurts and pushes everything on <paramref name="mask"/> within <paramref name="radius"/> of <paramref name="centre"/>,
    /// each object once (triggers and the striker's own rig excluded). Returns how many objects were struck.
    /// </summary>
    public static int Strike(PhysicsWorld physics, Vector3 centre, float radius, int mask, float damage, Vector3 push,
        Transform striker, List<Collider> found, List<SceneObject> struck, ref object? cache)
    {
        found.Clear();
        struck.Clear();
        physics.FindInSphere(centre, radius, found, mask, TriggerQuery.Exclude);
        var rig = striker.Root;
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.IsDestroyed || c.Transform.IsChildOf(rig) || struck.Contains(c.Object)) continue;
            struck.Add(c.Object);
            Push(c, push, c.Transform.Position);
            Send(c.Object, damage, ref cache);
        }
        found.Clear();
        return struck.Count;
    }
}
