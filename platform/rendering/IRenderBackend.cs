using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>The primitive meshes the renderer can draw.</summary>
public enum Primitive
{
    /// <summary>A unit cube centred on the origin.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,
    /// <summary>A capsule of diameter 1 and height 2 along y.</summary>
    Capsule,
    /// <summary>A 10 × 10 plane facing +y.</summary>
    Plane,
}

/// <summary>One mesh to draw this frame, in world space.</summary>
public readonly record struct DrawItem(Primitive Shape, Matrix4x4 World, Color Color);

/// <summary>One light of this frame.</summary>
public readonly record struct LightItem(LightKind Kind, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range);

/// <summary>A camera's view for one frame.</summary>
public readonly record struct ViewItem(Vector3 Position, Quaternion Rotation, float FieldOfViewDegrees, float Near, float Far, Color Background, Vector4 ViewportRect);

/// <summary>
/// What a drawing backend must do. Calls come in this order each frame: BeginDraw, (DrawScene, DrawText…)*, EndDraw.
/// Positions are game space (left-handed, y up, z forward); the backend converts to its own frame.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Window width in pixels.</summary>
    int ScreenWidth { get; }
    /// <summary>Window height in pixels.</summary>
    int ScreenHeight { get; }
    /// <summary>Starts a frame's drawing.</summary>
    void BeginDraw();
    /// <summary>Draws one camera's view of the given meshes under the given lights.</summary>
    void DrawScene(in ViewItem view, IReadOnlyList<DrawItem> items, IReadOnlyList<LightItem> lights);
    /// <summary>Draws screen text at a pixel position (top-left origin) with a pixel size.</summary>
    void DrawText(string text, float x, float y, float size, Color color);
    /// <summary>Draws a filled screen rectangle (top-left origin).</summary>
    void DrawRect(float x, float y, float width, float height, Color color);
    /// <summary>Ends the frame and presents it.</summary>
    void EndDraw();
    /// <summary>Writes the last presented frame to a PNG file; false when it could not.</summary>
    bool SaveScreenshot(string path);
}
