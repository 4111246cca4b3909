using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The player's visible body as the walker, the weapons and the player's life use it.</summary>
public interface IPlayerBody
{
    Transform Transform { get; }

    /// <summary>Plays the body's reaction to a hit.</summary>
    void CallHitReaction();

    /// <summary>Plays the body's pick-up animation.</summary>
    void CallPickUp();

    /// <summary>True while the body shows the weapon firing; a body that animates no firing reads false.</summary>
    bool IsFiring => false;
}
