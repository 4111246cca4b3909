/*
 * Holds the attacker's muzzle flash renderer, null when there is none.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class NPCAttack : Component
{
    public SurfaceRenderer? muzzleFlash;
}
