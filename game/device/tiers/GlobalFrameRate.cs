using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Caps the frame rate at 61 once per run: the first instance applies it and survives scene loads; later instances
/// stay in their scenes and do nothing.
/// </summary>
public sealed class GlobalFrameRate : Component
{
    /// <summary>The cap has been applied in this run.</summary>
    public static bool initialized;

    static GlobalFrameRate() => RegisteredHolders.Enrol(nameof(GlobalFrameRate), static () => initialized = false);

    protected override void OnCreated()
    {
        if (initialized) return;
        if (Engine.TryGetModule(out ViewSettings view)) view.TargetFrameRate = 61;
        else Log.Warning($"{Object.Name}: GlobalFrameRate finds no view settings; the frame rate stays as it is");
        Engine.KeepAcrossLoads(Object);
        initialized = true;
    }
}
