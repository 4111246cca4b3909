using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// One mesh to draw this frame, in world space: a primitive, or <see cref="Mesh"/> when set. The optional parts
/// default to a plain opaque surface that casts and receives shadows.
/// </summary>
public readonly record struct DrawItem(Primitive Shape, Matrix4x4 World, Color Color)
{
    /// <summary>The mesh drawn instead of <see cref="Shape"/>; null draws the primitive.</summary>
    public Mesh? Mesh { get; init; }
    /// <summary>Positions to draw instead of the mesh's own (blend shapes applied); empty draws the mesh as it is.</summary>
    public ReadOnlyMemory<Vector3> Positions { get; init; }
    /// <summary>Normals to go with <see cref="Positions"/>; empty keeps the mesh's.</summary>
    public ReadOnlyMemory<Vector3> Normals { get; init; }
    /// <summary>Who owns the morphed positions (one set of vertex buffers each); null shares the mesh's buffers.</summary>
    public object? MorphOwner { get; init; }
    /// <summary>Changes whenever the morphed positions change, so the backend re-uploads only then.</summary>
    public int MorphVersion { get; init; }
    /// <summary>The main texture, tinted by <see cref="Color"/>; null for none.</summary>
    public TextureAsset? Texture { get; init; }
    /// <summary>Texture repeats over the surface (default 1 × 1); texture coordinates are multiplied by it.</summary>
    public Vector2 Tiling { get; init; } = Vector2.One;
    /// <summary>Texture shift, added after the tiling.</summary>
    public Vector2 Offset { get; init; }
    /// <summary>Light the surface gives off itself, added after lighting (default black).</summary>
    public Color Emission { get; init; } = Color.Black;
    /// <summary>Whether the item is drawn, casts a shadow, or both (default both).</summary>
    public ShadowCasting Shadows { get; init; } = ShadowCasting.On;
    /// <summary>Whether shadows fall on it (default true).</summary>
    public bool ReceivesShadows { get; init; } = true;
    /// <summary>Drawn after the opaque items with alpha blending, back to front within the same <see cref="Order"/>.</summary>
    public bool Blended { get; init; }
    /// <summary>Order among blended items; higher draws later, on top.</summary>
    public int Order { get; init; }
}

/// <summary>One light of this frame. <see cref="PerVertex"/> lights are shaded per vertex, the others per pixel.</summary>
public readonly record struct LightItem(LightKind Kind, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range)
{
    /// <summary>True when the light is outside the per-pixel budget and is shaded per vertex instead.</summary>
    public bool PerVertex { get; init; }
}

/// <summary>One particle to draw as a camera-facing square, in world space; <see cref="Size"/> is its edge in metres.</summary>
public readonly record struct ParticleItem(Vector3 Position, float Size, Color Color);

/// <summary>
/// What a frame's 3-D view looks like besides its items: fog, the main light's shadow and the pixel size of the
/// off-screen target the view renders into before it is scaled up to the window.
/// </summary>
public readonly record struct SceneLook(int SceneWidth, int SceneHeight)
{
    /// <summary>Whether fog is drawn.</summary>
    public bool Fog { get; init; }
    /// <summary>The fog's colour.</summary>
    public Color FogColor { get; init; }
    /// <summary>Exponential-squared fog density per metre.</summary>
    public float FogDensity { get; init; }
    /// <summary>Index into the view's lights of the directional light that casts shadows; −1 (default) for no shadows.</summary>
    public int ShadowLight { get; init; } = -1;
    /// <summary>Edge of the shadow map in pixels (default 1024).</summary>
    public int ShadowResolution { get; init; } = 1024;
    /// <summary>Whether textures blend between mip levels (default true); false filters within one level only.</summary>
    public bool TrilinearFiltering { get; init; } = true;
}

/// <summary>A camera's view for one frame.</summary>
public readonly record struct ViewItem(Vector3 Position, Quaternion Rotation, float FieldOfViewDegrees, float Near, float Far, Color Background, Vector4 ViewportRect);

/// <summary>
/// What a drawing backend must do. Calls come in this order each frame: BeginDraw, DrawScene*, (DrawText, DrawRect)*, EndDraw.
/// Positions are game space (left-handed, y up, z forward); the backend converts to its own frame.
/// </summary>
public interface IRenderBackend : IFrameDrawing
{
    /// <summary>Window width in pixels.</summary>
    int ScreenWidth { get; }
    /// <summary>Window height in pixels.</summary>
    int ScreenHeight { get; }
    /// <summary>
    /// Draws one camera's view of the given meshes and particles under the given lights, with the fog and shadow of
    /// <paramref name="look"/>, into the scene target; every view of a frame comes before its screen text and rects.
    /// </summary>
    void DrawScene(in ViewItem view, in SceneLook look, IReadOnlyList<DrawItem> items, IReadOnlyList<LightItem> lights, IReadOnlyList<ParticleItem> particles);
    /// <summary>Draws screen text at a pixel position (top-left origin) with a pixel size.</summary>
    void DrawText(string text, float x, float y, float size, Color color);
    /// <summary>Draws a filled screen rectangle (top-left origin).</summary>
    void DrawRect(float x, float y, float width, float height, Color color);
    /// <summary>Writes the last presented frame to a PNG file; false when it could not.</summary>
    bool SaveScreenshot(string path);
}
