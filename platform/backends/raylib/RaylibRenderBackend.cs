using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hollowfield.Platform;

/// <summary>
/// Draws into a resizable desktop window through Raylib-cs. Creating it opens the window; disposing it closes it.
/// The 3-D views are drawn into a scene target (smaller than the window under a render scale below 1), which is then
/// scaled into the frame target under the screen items; the frame target is copied to the window, so the last
/// presented frame can still be read back for a screenshot after the buffers were swapped.
/// </summary>
/// <remarks>
/// Game space is left-handed (z forward) and Raylib's is right-handed, so every position, direction and placement
/// is mirrored through z = 0 here and nowhere else. Placements are mirrored on both sides (M·W·M), which keeps the
/// triangle winding; the built-in primitives are symmetric in z, and our own meshes are mirrored (and their triangles
/// turned round) when they are uploaded.
/// </remarks>
internal sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    static readonly string[] FontPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    readonly Log log;
    readonly Font font;
    readonly bool ownsFont;
    RenderTexture2D target;
    bool open;
    bool drawing;
    byte[] textBytes = new byte[256];

    /// <summary>Opens a resizable window of the given size in pixels; throws when no window or GL context can be had.</summary>
    public RaylibRenderBackend(string title, int width, int height, int targetFps, Log log, bool multisampling = true)
    {
        this.log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Render: the window could not be opened (is there a display?)");
        open = true;
        // Esc belongs to the game's menu; only the window's close button ends the run
        Raylib.SetExitKey(KeyboardKey.Null);
        if (targetFps > 0) Raylib.SetTargetFPS(targetFps);

        LoadSceneResources();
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

    /// <summary>
    /// Applies the frame pacing: vertical sync on or off, and the frame cap in frames per second (0 for none), which
    /// the window library applies while vertical sync is off. Cheap to call every frame: only changes reach the window.
    /// </summary>
    internal void SetFramePacing(bool verticalSync, int frameCap)
    {
        if (!open) return;
        if (verticalSync != pacedVerticalSync)
        {
            pacedVerticalSync = verticalSync;
            if (verticalSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (frameCap != pacedFrameCap)
        {
            pacedFrameCap = frameCap;
            Raylib.SetTargetFPS(Math.Max(0, frameCap));
        }
    }
    bool? pacedVerticalSync;
    int pacedFrameCap = -1;

    /// <summary>The pacing last applied: vertical sync (null before the first call) and the frame cap (tests read it).</summary>
    internal (bool? VerticalSync, int FrameCap) FramePacing => (pacedVerticalSync, pacedFrameCap);

    /// <inheritdoc />
    public void BeginDraw()
    {
        if (!open || drawing) return;
        int w = Math.Max(1, Raylib.GetScreenWidth());
        int h = Math.Max(1, Raylib.GetScreenHeight());
        // freeing buffers between frames, never in the middle of a pass that has just uploaded new ones
        if (sweepDue)
        {
            sweepDue = false;
            SweepUnusedMeshes();
        }
        if (w != target.Texture.Width || h != target.Texture.Height)
        {
            Raylib.UnloadRenderTexture(target);
            target = LoadTarget(w, h);
        }
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        drawing = true;
        sceneState = SceneState.None;
        frameNumber++;
    }

    /// <inheritdoc />
    public void DrawText(string text, float x, float y, float size, Color color)
    {
        if (!drawing || string.IsNullOrEmpty(text) || size <= 0f) return;
        PresentScene();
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
        PresentScene();
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), ToRaylib(color));
    }

    /// <inheritdoc />
    public void EndDraw()
    {
        if (!drawing) return;
        PresentScene();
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
        UnloadSceneResources();
        if (ownsFont) Raylib.UnloadFont(font);
        Raylib.CloseWindow();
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
