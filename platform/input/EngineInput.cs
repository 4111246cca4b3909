namespace Hollowfield.Platform;

/// <summary>
/// The engine's named controls. The engine's core knows only the frame's part of input (<see cref="IFrameInput"/>),
/// so the controls join the engine's face from the input module, which also tells the engine how to make them.
/// </summary>
public static class EngineInput
{
    // every engine polls the same kind of input, and it ships in the engine's own assembly (hence CA2255 off)
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => IFrameInput.Create = engine => new Controls(engine);

    extension(Engine engine)
    {
        /// <summary>Named controls, keys and the pointer, computed once per frame.</summary>
        public Controls Input => (Controls)engine.FrameInput;
    }
}
