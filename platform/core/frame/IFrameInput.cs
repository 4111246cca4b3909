namespace Hollowfield.Platform;

/// <summary>
/// The part of input that the frame itself calls: polled once before any component runs, its overlay drawn after the
/// GUI pass. The input module makes it for each engine (<see cref="Create"/>) and shows it as <c>Engine.Input</c>.
/// </summary>
internal interface IFrameInput
{
    /// <summary>Makes the input of a new engine; set once by the input module when the assembly loads.</summary>
    static Func<Engine, IFrameInput>? Create;

    void BeginFrame();

    void DrawOverlay();
}
