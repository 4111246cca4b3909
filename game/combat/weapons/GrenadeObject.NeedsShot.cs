/*
 * Adds the public fuse time field to the partial GrenadeObject component.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class GrenadeObject : Component
{
    public float fuseTimeAmt;
}
