using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The player's life: hit points, damage, healing, death and the restart.</summary>
public sealed partial class FPSPlayer : Component
{
    /// <summary>Set while the level is being reloaded after death; input then stops updating.</summary>
    public bool restarting;
}
