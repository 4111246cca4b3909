/*
 * Adds the reticle sprite field to the partial AmmoPickup component.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class AmmoPickup : Component
{
    public Sprite? ammoPickupReticle;
}
