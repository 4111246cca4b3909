using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Where the touch weapon controls meet the rest of combat: the silencer button registers here when it is created
/// (the first live one wins); a reader gets null when none is registered and skips its work.
/// </summary>
public static class ControlLinks
{
    static ISilencerButton? silencer;

    static ControlLinks() => RegisteredHolders.Enrol(nameof(ControlLinks), static () => silencer = null);

    /// <summary>The registered silencer button, or null.</summary>
    public static ISilencerButton? Silencer => Alive.Exists(silencer) ? silencer : null;

    /// <summary>Registers the silencer button unless a live one is registered already; true when this one now holds the place.</summary>
    public static bool Register(ISilencerButton candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (Alive.Exists(silencer)) return ReferenceEquals(silencer, candidate);
        silencer = candidate;
        return true;
    }
}
