/*
 * Adds the reticle sprite field to the partial HealthPickup component.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class HealthPickup : Component
{
    public Sprite? healthPickupReticle;
}
