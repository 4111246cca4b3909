using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Combat.Props;

/// <summary>
/// The inventory rig as a player who can walk into volumes: tagged "Player" on the player's layer, with a kinematic body,
/// standing at the origin. <paramref name="slots"/> weapon slots, owning <paramref name="owned"/>.
/// </summary>
static class PropRig
{
    public static InventoryRig Start(string label, Action<InventoryRig> build, int slots = 2, int[]? owned = null, IRandomSource? random = null,
        Action<InventoryRig>? configure = null)
    {
        var rig = new InventoryRig(label, random);
        rig.AddSlots(slots, owned ?? new[] { 1 });
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.SoundCopy(), poolSize = 4 });
        configure?.Invoke(rig);
        rig.Configure = r =>
        {
            r.Player.Tag = GameLayers.PlayerTag;
            r.Player.Layer = 11;
            r.Player.AddComponent<PhysicsBody>().kinematic = true;
            r.Weapons.firstWeapon = owned is { Length: > 0 } ? owned[0] : 1;
            build(r);
        };
        rig.Start();
        return rig;
    }

    /// <summary>A trigger volume of <paramref name="size"/> at <paramref name="at"/> carrying <typeparamref name="T"/>.</summary>
    public static T Volume<T>(Engine e, Vector3 at, Vector3 size) where T : Component, new()
    {
        var o = e.CreateObject(typeof(T).Name);
        o.Transform.Position = at;
        var box = o.AddComponent<CollisionBox>();
        box.size = size;
        box.trigger = true;
        return o.AddComponent<T>();
    }
}
