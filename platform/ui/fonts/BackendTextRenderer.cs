namespace Hollowfield.Platform;

/// <summary>
/// Draws through <see cref="IRenderBackend.DrawText"/> (the backend's own font) and estimates widths at
/// <see cref="WidthPerSize"/> × size per character, so layout is the same with or without a window.
/// </summary>
public sealed class BackendTextRenderer : ITextRenderer
{
    readonly Engine engine;

    /// <summary>Draws with the engine's current renderer, if any.</summary>
    public BackendTextRenderer(Engine engine) => this.engine = engine;

    /// <summary>Estimated advance per character as a fraction of the size; default 0.5.</summary>
    public float WidthPerSize { get; set; } = 0.5f;

    /// <inheritdoc />
    public float MeasureWidth(FontAsset font, string text, float size) => text.Length * size * WidthPerSize;

    /// <inheritdoc />
    public void DrawText(FontAsset font, string text, float x, float y, float size, Color color)
        => engine.Renderer?.DrawText(text, x, y, size, color);
}
