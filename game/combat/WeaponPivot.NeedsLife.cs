/*
 * Holds the weapon pivot's dead-zone and sway modes, all off by default.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponPivot : Component
{
    public bool deadzoneZooming;
    public bool deadzoneLooking;
    public bool swayLeadingMode;
}
