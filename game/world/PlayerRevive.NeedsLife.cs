using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class PlayerRevive : Component
{
    /// <summary>The registered revive controller; the first one created wins.</summary>
    public static PlayerRevive? PlayerReviveComponent;

    public void Die() { }
}
