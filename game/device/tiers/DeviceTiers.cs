namespace Hollowfield.Game;

/// <summary>
/// The start-up half of the device tiers: the window's multisampling is fixed when it opens, before any scene's tier
/// component has run, so the game decides it from memory alone, with the low tier's bound.
/// </summary>
public static class DeviceTiers
{
    /// <summary>Memory (MB) below which a device counts as the low tier ("SD"), as the tier components test it.</summary>
    public const int LowTierBelowMegabytes = 3000;

    /// <summary>Whether the window should draw with multisampling: off on low-tier devices.</summary>
    public static bool WantsMultisampling(int memoryMegabytes) => memoryMegabytes >= LowTierBelowMegabytes;
}
