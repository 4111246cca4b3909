namespace Hollowfield.Platform;

/// <summary>
/// How the in-process advert service behaves: placeholder unit identifiers, load latency and fill, overlay timings.
/// Nothing is ever sent anywhere; a published build sets its own unit identifiers in its settings.
/// </summary>
public sealed class AdvertSettings
{
    /// <summary>Unit identifier of the banner (default "test-banner").</summary>
    public string BannerUnitId { get; set; } = "test-banner";

    /// <summary>Unit identifier of interstitials (default "test-interstitial").</summary>
    public string InterstitialUnitId { get; set; } = "test-interstitial";

    /// <summary>Unit identifier of rewarded adverts (default "test-rewarded").</summary>
    public string RewardedUnitId { get; set; } = "test-rewarded";

    /// <summary>Unscaled seconds a load takes (default 0.5).</summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>Unscaled seconds after which a load still pending fails with a timeout (default 30).</summary>
    public float LoadTimeoutSeconds { get; set; } = 30f;

    /// <summary>Whether loads find an advert when no result is scripted (default true; false fails them with "No fill").</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Unscaled seconds before an interstitial's close button works (default 1).</summary>
    public float CloseEnabledAfterSeconds { get; set; } = 1f;

    /// <summary>Unscaled seconds a rewarded advert must be watched before it pays and can be closed (default 3).</summary>
    public float RewardedWatchSeconds { get; set; } = 3f;

    /// <summary>Whether a watched rewarded advert pays (default true; false ends the watch without a reward, then it can be closed).</summary>
    public bool RewardedPays { get; set; } = true;

    /// <summary>With no window, unscaled seconds after which an open advert or form closes itself (default 4; 0 never).</summary>
    public float HeadlessCloseAfterSeconds { get; set; } = 4f;

    /// <summary>With no window, the answer a consent form gives itself when it closes (default: consent).</summary>
    public bool HeadlessConsentAnswer { get; set; } = true;

    /// <summary>Whether the pause-while-open option is honoured (default true; off gives adverts that never pause).</summary>
    public bool HonourPauseOption { get; set; } = true;

    /// <summary>Consent status before the player answered anything (default not required).</summary>
    public ConsentState InitialConsentState { get; set; } = ConsentState.NotNeeded;

    /// <summary>Whether a consent form is available (default true).</summary>
    public bool ConsentPromptAvailable { get; set; } = true;

    /// <summary>Preference key the consent answer is stored under.</summary>
    public string ConsentPreferenceKey { get; set; } = "Adverts.ConsentState";

    /// <summary>Screen size the overlay is laid out in when there is no window.</summary>
    public (int Width, int Height) HeadlessScreen { get; set; } = (1280, 720);
}
