using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class AdManager : Component
{
    /// <summary>The registered advert manager; the first one created wins.</summary>
    public static AdManager? AdManagerComponent;

    public void IncreaseCounter() { }

    public void RequestInterstitial() { }
}
