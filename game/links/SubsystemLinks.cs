using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Where the subsystems meet: the advert manager and the revive controller register here when they are created (the
/// first live one wins), and combat reaches them only through these holders. A reader gets null when nothing is
/// registered or the registered object is gone, and then skips its work, so combat runs without the later subsystems.
/// </summary>
public static class SubsystemLinks
{
    static IAdverts? adverts;
    static IReviveOffer? revive;

    static SubsystemLinks() => RegisteredHolders.Enrol(nameof(SubsystemLinks), () => { adverts = null; revive = null; });

    /// <summary>The registered advert manager, or null.</summary>
    public static IAdverts? Adverts => Live(adverts);

    /// <summary>The registered revive controller, or null.</summary>
    public static IReviveOffer? Revive => Live(revive);

    /// <summary>Registers the advert manager unless a live one is registered already; true when this one now holds the place.</summary>
    public static bool Register(IAdverts candidate) => Claim(ref adverts, candidate);

    /// <summary>Registers the revive controller unless a live one is registered already; true when this one now holds the place.</summary>
    public static bool Register(IReviveOffer candidate) => Claim(ref revive, candidate);

    static T? Live<T>(T? held) where T : class, ILiving => Alive.Exists(held) ? held : null;

    static bool Claim<T>(ref T? slot, T candidate) where T : class, ILiving
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (Alive.Exists(slot)) return ReferenceEquals(slot, candidate);
        slot = candidate;
        return true;
    }
}
