namespace Hollowfield.Platform;

/// <summary>The player's advertising consent as the consent service knows it.</summary>
public enum ConsentStatus
{
    /// <summary>Not yet known.</summary>
    Unknown = 0,
    /// <summary>No consent is needed where the player is.</summary>
    NotRequired = 1,
    /// <summary>Consent is needed and not given; the consent form should be shown.</summary>
    Required = 2,
    /// <summary>The player gave consent.</summary>
    Obtained = 3,
}
