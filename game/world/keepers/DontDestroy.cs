using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Keeps its object across scene loads from its first frame; a copy in a later scene destroys itself then.</summary>
public sealed class DontDestroy : Component
{
    static SceneObject? instance;

    static DontDestroy() => RegisteredHolders.Enrol(nameof(DontDestroy), () => instance = null);

    protected override void OnFirstFrame()
    {
        Engine.KeepAcrossLoads(Object);
        if (Alive.Exists(instance) && instance != Object) Engine.Destroy(Object);
        else instance = Object;
    }
}
