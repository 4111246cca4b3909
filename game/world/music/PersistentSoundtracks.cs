using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The registered persistent music holder (the first live one wins); absent until the music is built.</summary>
public static class PersistentSoundtracks
{
    static IPersistentSoundtrack? saver;

    static PersistentSoundtracks() => RegisteredHolders.Enrol(nameof(PersistentSoundtracks), () => saver = null);

    /// <summary>Registers <paramref name="holder"/> unless a live one is registered; true when it was taken.</summary>
    public static bool Register(IPersistentSoundtrack holder)
    {
        if (TryGet(out _)) return false;
        saver = holder;
        return true;
    }

    /// <summary>The registered holder while it lives.</summary>
    public static bool TryGet(out IPersistentSoundtrack holder)
    {
        holder = saver!;
        return saver != null && (saver is not ILiving living || Alive.Exists(living));
    }

    /// <summary>Destroys the registered holder when there is one.</summary>
    public static void DestroyIfAny()
    {
        if (TryGet(out var holder)) holder.DestroyThisObject();
    }
}
