namespace Hollowfield.Platform;

/// <summary>
/// The part of a drawing backend that the frame itself calls: it opens each frame's drawing before the draw passes and
/// closes it after them. The whole backend contract is rendering's <c>IRenderBackend</c>, set as <c>Engine.Renderer</c>.
/// </summary>
public interface IFrameDrawing
{
    /// <summary>Starts a frame's drawing.</summary>
    void BeginDraw();

    /// <summary>Ends the frame and presents it.</summary>
    void EndDraw();
}
