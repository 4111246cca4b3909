using Hollowfield.Platform;

namespace Hollowfield.App;

/// <summary>Developer keys of the desktop build: F3 shows the navigation mesh and paths, F4 the physics colliders.</summary>
internal sealed class DebugKeys : EngineModule
{
    /// <inheritdoc />
    protected internal override void AfterInput()
    {
        var input = Engine.Input;
        if (input.KeyWentDown("F3") && Engine.TryGetModule<NavigationWorld>(out var nav)) nav.DebugDraw = !nav.DebugDraw;
        if (input.KeyWentDown("F4") && Engine.TryGetModule<PhysicsWorld>(out var physics)) physics.DebugDraw = !physics.DebugDraw;
    }
}
