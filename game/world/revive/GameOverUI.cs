using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Marks the game-over panel; it says so in the log when the panel first shows.</summary>
public sealed class GameOverUI : Component
{
    protected override void OnFirstFrame() => Log.Info("GameOverUI");
}
