using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A menu button that opens the game's own store page.</summary>
public sealed class RateGame : Component
{
    /// <summary>Opens the store page of the package named in the store settings.</summary>
    public void PressedRateButton() => StoreLinks.Open(Engine, StoreLinks.Load(Engine).StorePage);
}
