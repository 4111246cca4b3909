using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Keeps its object across scene loads, as the advert manager keeps itself: a later copy destroys its own object.</summary>
public sealed class DontDestroyAdManager : Component
{
    static DontDestroyAdManager? Saver;

    static DontDestroyAdManager() => RegisteredHolders.Enrol(nameof(DontDestroyAdManager), () => Saver = null);

    protected override void OnCreated()
    {
        if (Alive.Exists(Saver) && Saver != this)
        {
            Engine.Destroy(Object);
            return;
        }
        Saver = this;
        if (Transform.Parent != null) Transform.SetParent(null, keepWorld: true);
        Engine.KeepAcrossLoads(Object);
    }
}
