/*
 * Callers may request a hit reaction; the method does nothing.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class PlayerCharacter : Component
{
    public void CallHitReaction() { }
}
