using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The revive controller as the player's life sees it: it is handed the player's death.</summary>
public interface IReviveOffer : ILiving
{
    void Die();
}
