/*
 * Gives the character a CommandNPC call that changes none of its state.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class AI : Component
{
    public void CommandNPC() { }
}
