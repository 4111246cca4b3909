/*
 * Links a damage location to its AI, null until assigned.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class LocationDamage : Component
{
    public AI? AIComponent;
}
