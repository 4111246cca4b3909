using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A weapon lying in the world: the crosshair over it depends on the slot it fills, and a dropped one can be removed after a while.</summary>
public interface IWeaponPickup : IPickupReticle
{
    /// <summary>The inventory slot the weapon fills.</summary>
    int WeaponNumber { get; }

    /// <summary>Whether using it takes it away.</summary>
    bool RemoveOnUse { get; }

    /// <summary>Removes the pickup after <paramref name="waitTime"/> seconds.</summary>
    void RemoveAfter(float waitTime);
}
