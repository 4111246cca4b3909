/*
 * Adds a public lock flag, false until something sets it.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class ItemInteract : Component
{
    public bool IsLocked;
}
