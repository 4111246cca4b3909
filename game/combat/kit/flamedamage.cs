using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// Burning ground or a flame: everything within its radius takes "Damage" in ticks while it burns (a tick's damage is
/// fixed, so hurting by the second never depends on the frame rate). With a burn time it goes out by itself.
/// </summary>
public sealed class flamedamage : Component
{
    public float damagePerSecond = 40f;
    public float tick = 0.25f;
    public float radius = 1.5f;
    public float burnTime;
    /// <summary>Layers it hits; unless the scene sets them, every layer but the ignore-rays layer, as the settings name them.</summary>
    [SceneField]
    public int mask
    {
        get => maskSet ?? KitLayers.Of(Engine).WithoutIgnored;
        set => maskSet = value;
    }
    int? maskSet;

    // state
    float nextTick;
    readonly List<Collider> found = new();
    readonly List<SceneObject> struck = new();
    object? damageBox;
    PhysicsWorld? physics;

    protected override void OnFirstFrame()
    {
        physics = KitDamage.Physics(Engine);
        nextTick = Time.Now;
        if (burnTime > 0f) Engine.Destroy(Object, burnTime);
    }

    protected override void OnFrame()
    {
        if (physics == null || Time.Now < nextTick) return;
        nextTick = Time.Now + tick;
        found.Clear();
        struck.Clear();
        physics.FindInSphere(Transform.Position, radius, found, mask, TriggerQuery.Exclude);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.IsDestroyed || c.Transform.IsChildOf(Transform) || struck.Contains(c.Object)) continue;
            struck.Add(c.Object);
            KitDamage.Send(c.Object, damagePerSecond * tick, ref damageBox);
        }
        found.Clear();
    }
}
