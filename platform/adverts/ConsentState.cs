namespace Hollowfield.Platform;

/// <summary>The player's advertising consent as the consent service knows it.</summary>
public enum ConsentState
{
    /// <summary>Not yet known.</summary>
    Unknown = 0,
    /// <summary>No consent is needed where the player is.</summary>
    NotNeeded = 1,
    /// <summary>Consent is needed and not given; the consent prompt should be shown.</summary>
    Needed = 2,
    /// <summary>The player gave consent.</summary>
    Given = 3,
}
