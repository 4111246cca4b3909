/*
 * Declares the reload check, which takes no arguments and answers false.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponBehavior : Component
{
    public bool CheckForReload() => false;
}
