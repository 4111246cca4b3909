using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class PlayerCharacter : Component
{
    /// <summary>Plays the body's pick-up animation.</summary>
    public void CallPickUp() { }
}
