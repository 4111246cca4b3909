using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// What a loot container may drop: its candidate templates, narrowed on each use to those that carry no ammunition or
/// ammunition for a weapon the player owns, with a fallback when none is left; and the toss of the chosen drop.
/// </summary>
public static class LootChoice
{
    static readonly List<AmmoPickup> ammo = new();

    /// <summary>
    /// The candidates left after dropping ammunition the player cannot use, in list order; the one-element fallback
    /// list when none is left and a fallback is set. Without an inventory no weapon counts as owned.
    /// </summary>
    public static Template?[] Filter(Template?[] candidates, Template? fallback, PlayerWeapons? inventory)
    {
        var kept = new List<Template?>(candidates.Length);
        for (int i = 0; i < candidates.Length; i++)
            if (candidates[i] is { } t && Usable(t, inventory)) kept.Add(t);
        if (kept.Count == 0 && fallback != null) kept.Add(fallback);
        return kept.ToArray();
    }

    static bool Usable(Template template, PlayerWeapons? inventory)
    {
        ammo.Clear();
        template.Root.GetComponentsInChildren(ammo, includeInactive: true);
        bool usable = ammo.Count == 0;
        for (int i = 0; i < ammo.Count && !usable; i++) usable = Owned(inventory, ammo[i].weaponNumber);
        ammo.Clear();
        return usable;
    }

    /// <summary>True when slot <paramref name="slot"/> of the weapon order holds a weapon the player owns; a slot outside it is not owned.</summary>
    public static bool Owned(PlayerWeapons? inventory, int slot)
    {
        var order = inventory?.weaponOrder;
        if (order == null || (uint)slot >= (uint)order.Count) return false;
        return order[slot]?.GetComponent<WeaponBehavior>() is { haveWeapon: true };
    }

    /// <summary>Places a copy of one candidate, chosen uniformly, at the spawn point and tosses it upwards; nothing without candidates or a spawn point.</summary>
    public static SceneObject? Drop(Engine engine, Template?[] candidates, Transform? spawnPoint, float spawnForce)
    {
        if (candidates.Length == 0 || spawnPoint == null) return null;
        var chosen = candidates[engine.Random.Range(0, candidates.Length)];
        if (chosen == null) return null;
        var copy = engine.Clone(chosen, spawnPoint.Position, Quaternion.Identity);
        copy.GetComponent<PhysicsBody>()?.Push(Vector3.UnitY * spawnForce, PushKind.Impulse);
        return copy;
    }
}
