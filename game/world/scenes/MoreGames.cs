using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A menu button that opens the store's list of the publisher's other games.</summary>
public sealed class MoreGames : Component
{
    /// <summary>Opens the store search for the publisher named in the store settings.</summary>
    public void Moregames() => StoreLinks.Open(Engine, StoreLinks.Load(Engine).PublisherSearch);
}
