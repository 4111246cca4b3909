namespace Hollowfield.Platform;

/// <summary>
/// The engine's drawing backend. The engine's core knows only the frame's part of it (<see cref="IFrameDrawing"/>),
/// so the whole backend joins the engine's face from the rendering module.
/// </summary>
public static class EngineRenderer
{
    extension(Engine engine)
    {
        /// <summary>The drawing backend; null headless.</summary>
        public IRenderBackend? Renderer
        {
            get => engine.Drawing as IRenderBackend;
            set => engine.Drawing = value;
        }
    }
}
