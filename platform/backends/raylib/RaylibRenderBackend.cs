using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hollowfield.Platform;

/// <summary>
/// Draws into a resizable desktop window through Raylib-cs. Creating it opens the window; disposing it closes it.
/// Each frame is drawn into an off-screen target first and then copied to the window, so the last presented frame
/// can still be read back for a screenshot after the buffers were swapped.
/// </summary>
/// <remarks>
/// Game space is left-handed (z forward) and Raylib's is right-handed, so every position, direction and placement
/// is mirrored through z = 0 here and nowhere else. Placements are mirrored on both sides (M·W·M), which keeps the
/// triangle winding, and all our primitives are symmetric in z, so a mesh needs no mirroring of its own.
/// </remarks>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Ambient light added to every surface, so shapes in a scene without lights stay readable.</summary>
    static readonly Vector3 Ambient = new(0.22f, 0.23f, 0.26f);

    static readonly string[] FontPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    readonly Log log;
    readonly Raylib_cs.Shader shader;
    readonly Raylib_cs.Material material;
    readonly Raylib_cs.Mesh box, sphere, cylinder, capsule, plane;
    readonly Font font;
    readonly bool ownsFont;
    RenderTexture2D target;
    bool open;
    bool drawing;
    bool warnedTooManyLights;
    byte[] textBytes = new byte[256];

    readonly int locAmbient, locViewPosition, locLightCount, locLightKind, locLightPosition, locLightDirection, locLightColor, locLightRange;
    readonly int[] lightKinds = new int[LitShader.MaxLights];
    readonly Vector3[] lightPositions = new Vector3[LitShader.MaxLights];
    readonly Vector3[] lightDirections = new Vector3[LitShader.MaxLights];
    readonly Vector3[] lightColors = new Vector3[LitShader.MaxLights];
    readonly float[] lightRanges = new float[LitShader.MaxLights];

    // the generated cylinder stands on y = 0; ours is centred
    static readonly Matrix4x4 CylinderLocal = Matrix4x4.CreateTranslation(0f, -1f, 0f);

    /// <summary>Opens a resizable window of the given size in pixels; throws when no window or GL context can be had.</summary>
    public RaylibRenderBackend(string title, int width, int height, int targetFps, Log log)
    {
        this.log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Render: the window could not be opened (is there a display?)");
        open = true;
        // Esc belongs to the game's menu; only the window's close button ends the run
        Raylib.SetExitKey(KeyboardKey.Null);
        if (targetFps > 0) Raylib.SetTargetFPS(targetFps);

        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            log.Error("Render: the lit shader did not compile; shapes are drawn unlit");
            shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locLightKind = Raylib.GetShaderLocation(shader, "lightKind");
        locLightPosition = Raylib.GetShaderLocation(shader, "lightPosition");
        locLightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locLightRange = Raylib.GetShaderLocation(shader, "lightRange");

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        box = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 24);
        capsule = CapsuleMesh.Build();
        plane = Raylib.GenMeshPlane(10f, 10f, 1, 1);

        (font, ownsFont) = LoadFont();
        target = LoadTarget(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <inheritdoc />
    public int ScreenWidth => open ? Raylib.GetScreenWidth() : 0;

    /// <inheritdoc />
    public int ScreenHeight => open ? Raylib.GetScreenHeight() : 0;

    /// <summary>True once the player closed the window.</summary>
    public bool IsCloseRequested => !open || Raylib.WindowShouldClose();

    /// <summary>Real seconds the last presented frame took, waiting for the frame cap included.</summary>
    public float LastFrameSeconds => open ? Raylib.GetFrameTime() : 0f;

    /// <summary>Resizes the window as the player dragging its border would; the drawing follows from the next frame.</summary>
    internal void SetWindowSize(int width, int height)
    {
        if (open) Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
    }

    /// <inheritdoc />
    public void BeginDraw()
    {
        if (!open || drawing) return;
        int w = Math.Max(1, Raylib.GetScreenWidth());
        int h = Math.Max(1, Raylib.GetScreenHeight());
        if (w != target.Texture.Width || h != target.Texture.Height)
        {
            Raylib.UnloadRenderTexture(target);
            target = LoadTarget(w, h);
        }
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        drawing = true;
    }

    /// <inheritdoc />
    public void DrawScene(in ViewItem view, IReadOnlyList<DrawItem> items, IReadOnlyList<LightItem> lights)
    {
        if (!drawing) return;
        int tw = target.Texture.Width, th = target.Texture.Height;
        var r = view.ViewportRect;
        // viewport rects are bottom-left based, as GL's are
        int vx = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * tw);
        int vy = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * th);
        int vw = (int)MathF.Round(Math.Clamp(r.Z, 0f, 1f) * tw);
        int vh = (int)MathF.Round(Math.Clamp(r.W, 0f, 1f) * th);
        vw = Math.Min(vw, tw - vx);
        vh = Math.Min(vh, th - vy);
        if (vw <= 0 || vh <= 0) return;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        Raylib.ClearBackground(ToRaylib(view.Background));
        Rlgl.DisableScissorTest();

        Rlgl.Viewport(vx, vy, vw, vh);
        float near = Math.Max(view.Near, 0.001f);
        float far = Math.Max(view.Far, near + 0.001f);
        float fov = Math.Clamp(view.FieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        var eye = MirrorPoint(view.Position);
        var forward = MirrorPoint(Vector3.Transform(Vector3.UnitZ, view.Rotation));
        var up = MirrorPoint(Vector3.Transform(Vector3.UnitY, view.Rotation));
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fov, (double)vw / vh, near, far));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, eye + forward, up));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        UploadLights(lights, eye);
        for (int i = 0; i < items.Count; i++) DrawItem(items[i]);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, tw, th);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <inheritdoc />
    public void DrawText(string text, float x, float y, float size, Color color)
    {
        if (!drawing || string.IsNullOrEmpty(text) || size <= 0f) return;
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (textBytes.Length < n) textBytes = new byte[Math.Max(n, textBytes.Length * 2)];
        int used = Encoding.UTF8.GetBytes(text, 0, text.Length, textBytes, 0);
        textBytes[used] = 0;
        // the built-in bitmap font wants wider spacing than a vector font
        float spacing = ownsFont ? size / 20f : size / 10f;
        fixed (byte* p = textBytes)
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x, y), size, spacing, ToRaylib(color));
    }

    /// <inheritdoc />
    public void DrawRect(float x, float y, float width, float height, Color color)
    {
        if (!drawing || width <= 0f || height <= 0f) return;
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), ToRaylib(color));
    }

    /// <inheritdoc />
    public void EndDraw()
    {
        if (!drawing) return;
        drawing = false;
        Raylib.EndTextureMode();
        var tex = target.Texture;
        // the off-screen target is stored bottom row first, hence the negative source height
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, new RlColor(255, 255, 255, 255));
        Raylib.EndDrawing();
    }

    /// <inheritdoc />
    public bool SaveScreenshot(string path)
    {
        if (!open || string.IsNullOrWhiteSpace(path))
        {
            log.Warning("Render: SaveScreenshot needs an open window and a file path");
            return false;
        }
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        // the image writer picks the format from the extension, so the temporary name ends in .png too
        string temp = Path.Combine(dir, "." + Path.GetFileNameWithoutExtension(full) + ".partial.png");
        Image image = default;
        try
        {
            Directory.CreateDirectory(dir);
            image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            // blended text leaves the target's alpha below 1 at glyph edges; a screenshot is opaque
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, temp))
            {
                log.Error($"Render: could not write screenshot '{full}'");
                return false;
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Render: could not write screenshot '{full}': {e.Message}");
            return false;
        }
        finally
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Frees the GPU resources and closes the window; safe to call twice.</summary>
    public void Dispose()
    {
        if (!open) return;
        if (drawing) EndDraw();
        open = false;
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(capsule);
        Raylib.UnloadMesh(plane);
        if (ownsFont) Raylib.UnloadFont(font);
        // unloading the material would also unload the shader; the default shader must stay, so unload ours alone
        if (shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
        Raylib.MemFree(material.Maps);
        Raylib.CloseWindow();
    }

    void DrawItem(in DrawItem item)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(item.Color);
        switch (item.Shape)
        {
            case Primitive.Box: DrawMesh(box, Matrix4x4.Identity, item.World); break;
            case Primitive.Sphere: DrawMesh(sphere, Matrix4x4.Identity, item.World); break;
            case Primitive.Cylinder: DrawMesh(cylinder, CylinderLocal, item.World); break;
            case Primitive.Plane: DrawMesh(plane, Matrix4x4.Identity, item.World); break;
            case Primitive.Capsule: DrawMesh(capsule, Matrix4x4.Identity, item.World); break;
        }
    }

    void DrawMesh(in Raylib_cs.Mesh mesh, in Matrix4x4 local, in Matrix4x4 world)
    {
        // row-vector game matrices, mirrored on both sides into the renderer's frame, then transposed to its column form
        var m = Mirror * local * world * Mirror;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(m));
    }

    void UploadLights(IReadOnlyList<LightItem> lights, Vector3 eye)
    {
        int count = 0;
        for (int i = 0; i < lights.Count && count < LitShader.MaxLights; i++)
        {
            var l = lights[i];
            lightKinds[count] = l.Kind switch { LightKind.Directional => 0, LightKind.Point => 1, _ => 2 };
            lightPositions[count] = MirrorPoint(l.Position);
            var d = MirrorPoint(l.Direction);
            lightDirections[count] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
            lightColors[count] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * Math.Max(0f, l.Intensity);
            lightRanges[count] = l.Range;
            count++;
        }
        // checked here rather than through the log-once call, whose message would be built every frame
        if (lights.Count > LitShader.MaxLights && !warnedTooManyLights)
        {
            warnedTooManyLights = true;
            log.Warning($"Render: {lights.Count} lights in view; only the first {LitShader.MaxLights} are drawn");
        }
        var ambient = Ambient;
        Raylib.SetShaderValue(shader, locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPosition, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightCount, &count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (int* k = lightKinds) Raylib.SetShaderValueV(shader, locLightKind, k, ShaderUniformDataType.Int, count);
        fixed (Vector3* p = lightPositions) Raylib.SetShaderValueV(shader, locLightPosition, p, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* d = lightDirections) Raylib.SetShaderValueV(shader, locLightDirection, d, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* c = lightColors) Raylib.SetShaderValueV(shader, locLightColor, c, ShaderUniformDataType.Vec3, count);
        fixed (float* r = lightRanges) Raylib.SetShaderValueV(shader, locLightRange, r, ShaderUniformDataType.Float, count);
    }

    (Font, bool) LoadFont()
    {
        for (int i = 0; i < FontPaths.Length; i++)
        {
            if (!File.Exists(FontPaths[i])) continue;
            var f = Raylib.LoadFontEx(FontPaths[i], 48, null, 0);
            if (Raylib.IsFontValid(f))
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return (f, true);
            }
        }
        log.Info("Render: no DejaVu Sans font found; screen text uses the built-in bitmap font");
        return (Raylib.GetFontDefault(), false);
    }

    static RenderTexture2D LoadTarget(int width, int height) => Raylib.LoadRenderTexture(width, height);

    static Vector3 MirrorPoint(Vector3 v) => new(v.X, v.Y, -v.Z);

    static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
