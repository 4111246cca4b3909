using System.Numerics;
using Raylib_cs;

namespace Hollowfield.Platform;

/// <summary>
/// Draws UI text with raylib fonts loaded from the font files for exactly the codepoints the game's strings need
/// (shaped Arabic forms included). Each font's atlas is built once at <see cref="AtlasSize"/> pixels and rebuilt
/// when its codepoint set grows; drawing scales it to the requested size. Needs an open window; set it as
/// <see cref="UiWorld.TextRenderer"/> after the window backend started.
/// </summary>
internal sealed class RaylibTextRenderer : ITextRenderer, IDisposable
{
    /// <summary>Glyph height the atlases are rasterised at; big enough that HUD sizes scale down cleanly.</summary>
    public const int AtlasSize = 48;

    readonly Log log;
    readonly Dictionary<FontAsset, (Font font, int version, bool own)> loaded = new();
    readonly List<int> codepoints = new();

    public RaylibTextRenderer(Log log) => this.log = log;

    public float MeasureWidth(FontAsset font, string text, float size) => Raylib.MeasureTextEx(Get(font), text, size, Spacing(size)).X;

    public void DrawText(FontAsset font, string text, float x, float y, float size, Color color)
        => Raylib.DrawTextEx(Get(font), text, new Vector2(x, y), size, Spacing(size), ToRaylib(color));

    public void Dispose()
    {
        foreach (var (font, _, own) in loaded.Values)
            if (own) Raylib.UnloadFont(font);
        loaded.Clear();
    }

    static float Spacing(float size) => size / 20f;

    Font Get(FontAsset asset)
    {
        if (loaded.TryGetValue(asset, out var entry) && entry.version == asset.Version) return entry.font;
        if (entry.own) Raylib.UnloadFont(entry.font);
        var font = Load(asset, out bool own);
        loaded[asset] = (font, asset.Version, own);
        return font;
    }

    Font Load(FontAsset asset, out bool own)
    {
        own = false;
        if (asset.IsBuiltIn) return Raylib.GetFontDefault();
        codepoints.Clear();
        asset.GetCodepoints(codepoints);
        var font = Raylib.LoadFontEx(asset.FilePath, AtlasSize, codepoints.ToArray(), codepoints.Count);
        if (!Raylib.IsFontValid(font))
        {
            log.Once($"UI.fontload/{asset.FilePath}", LogLevel.Warning, $"UI: [{asset.FilePath}] could not be loaded as a font; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        own = true;
        return font;
    }

    static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}
