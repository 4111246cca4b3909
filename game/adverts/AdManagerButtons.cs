using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// What a scene's buttons wire to when they ask the advert manager for something: the manager lives in the first
/// scene and survives loads, so a later scene's file cannot name it; this passes each press to the registered one.
/// </summary>
public sealed class AdManagerButtons : Component
{
    static AdManager? Manager => Alive.Exists(AdManager.AdManagerComponent) ? AdManager.AdManagerComponent : null;

    public void RequestBanner() => Manager?.RequestBanner();

    public void DestroyBanner() => Manager?.DestroyBanner();

    public void DecreaseCounter() => Manager?.DecreaseCounter();

    public void IncreaseCounter() => Manager?.IncreaseCounter();

    public void ShowPrivacyOptions() => Manager?.ShowPrivacyOptions(null);

    public void ShowInterstitial() => Manager?.ShowInterstitial();

    public void RequestInterstitial() => Manager?.RequestInterstitial();
}
