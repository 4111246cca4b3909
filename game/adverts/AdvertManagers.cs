using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The registered advert manager, reached two ways: the registered instance (the first live one wins), or a look-up
/// of any live component that is an advert manager. Both give false when there is none, and the caller skips its advert.
/// </summary>
public static class AdvertManagers
{
    static IAdvertManager? registered;

    static AdvertManagers() => RegisteredHolders.Enrol(nameof(AdvertManagers), () => registered = null);

    /// <summary>Registers <paramref name="manager"/> unless a live one is registered already; true when it was taken.</summary>
    public static bool Register(IAdvertManager manager)
    {
        if (TryGetRegistered(out _)) return false;
        registered = manager;
        return true;
    }

    /// <summary>The registered manager while it lives.</summary>
    public static bool TryGetRegistered(out IAdvertManager manager)
    {
        manager = registered!;
        return registered != null && (registered is not ILiving living || Alive.Exists(living));
    }

    /// <summary>Any live, enabled advert manager component in the loaded scenes.</summary>
    public static bool TryFind(Engine engine, out IAdvertManager manager)
    {
        manager = engine.FindFirst<IAdvertManager>()!;
        return manager != null;
    }
}
