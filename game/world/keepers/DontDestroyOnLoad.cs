using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Keeps every instance's object across scene loads.</summary>
public sealed class DontDestroyOnLoad : Component
{
    protected override void OnCreated() => Engine.KeepAcrossLoads(Object);
}
