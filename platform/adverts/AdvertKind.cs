namespace Hollowfield.Platform;

/// <summary>The kinds of advert the advert service serves.</summary>
public enum AdvertKind
{
    /// <summary>A full-screen advert closed by the player.</summary>
    Interstitial,
    /// <summary>A full-screen advert that pays a reward once watched.</summary>
    Rewarded,
    /// <summary>A strip at the edge of the window.</summary>
    Banner,
}
