using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A scene button's way to show a rewarded advert; the reward goes to the scene's reward dispatcher.</summary>
public sealed class ShowRewardID : Component
{
    /// <summary>Asks the advert manager to show the rewarded advert; nothing happens when none is loaded.</summary>
    public void ShowReward()
    {
        if (Alive.Exists(AdManager.AdManagerComponent)) AdManager.AdManagerComponent!.ShowRewardedAd();
    }
}
