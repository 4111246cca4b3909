using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Keeps the first instance of the run across scene loads; later copies stay in their scenes and do nothing.</summary>
public sealed class DESTROY : Component
{
    static bool created;

    static DESTROY() => RegisteredHolders.Enrol(nameof(DESTROY), () => created = false);

    protected override void OnCreated()
    {
        if (created) return;
        Engine.KeepAcrossLoads(Object);
        created = true;
        Log.Info("Awake: " + Object);
    }
}
