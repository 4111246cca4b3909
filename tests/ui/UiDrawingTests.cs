/*
 * Checks what reaches the renderer: where text runs, effect copies and filled images are drawn,
 * and in which colour. Drawing tests swap in a RecordingRenderer, step the scene and read its
 * lists. The remaining tests cover alpha fades, the codepoints a font collects and the choice of a
 * font file.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Ui;

public class UiDrawingTests
{
    /// <summary>
    /// Anchors and pivot are all zero, so the label's bottom-left corner sits at (100, 100) from
    /// the screen's bottom left. The recorder clears itself in BeginDraw, so it holds only the
    /// latest frame.
    /// </summary>
    static (UiScene scene, RecordingRenderer renderer, UiText text) Label(string name, Action<UiText> setup)
    {
        UiText text = null!;
        var scene = new UiScene(name, s =>
        {
            text = s.Element("Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 40), new(100, 100)).Object.AddComponent<UiText>();
            text.fontSize = 20;
            setup(text);
        });
        var renderer = new RecordingRenderer();
        scene.Engine.Renderer = renderer;
        scene.Stepper.Step();
        return (scene, renderer, text);
    }

    [Fact]
    public void A_right_to_left_label_draws_its_runs_from_the_right_edge_with_top_left_coordinates()
    {
        // The tags take no width, leaving 6 characters of 10 px. The first word and its space fill
        // the rightmost 4 (460..500), and "12" takes the 2 to their left (440..460). The Arabic
        // run is stored reversed, so its space comes first.
        var (scene, renderer, _) = Label("rtl", t => { t.text = "باب <color=red>12</color>"; t.rightToLeft = true; });
        float unit = 20 * 0.5f; // the headless renderer's estimated advance per character
        // the rectangle spans x 100..500 and, from the top of a 720 high screen, y 580..620; the line is centred down it
        Assert.Equal(
            [new RecordingRenderer.Text("12", 500 - 6 * unit, 590, 20, Color.Red), new RecordingRenderer.Text(" \uFE8F\uFE8E\uFE91", 500 - 4 * unit, 590, 20, Color.White)],
            renderer.Texts);
    }

    [Theory]
    [InlineData("shadow: one copy under the text", TextEffect.Shadow, 2)]
    [InlineData("outline: four copies under the text", TextEffect.Outline, 5)]
    public void Effects_draw_copies_under_the_text_in_the_effect_colour(string label, TextEffect effect, int calls)
    {
        var (_, renderer, text) = Label(label, t => { t.text = "Wave 3"; t.effect = effect; });
        Assert.Equal(calls, renderer.Texts.Count);
        // The text itself must be drawn last, or its copies would cover it. The expected call
        // counts include it: 1 + 1 for a shadow, 4 + 1 for an outline.
        Assert.Equal(text.color, renderer.Texts[^1].Color);
        Assert.All(renderer.Texts.SkipLast(1), d => Assert.Equal(text.effectColor, d.Color));
        Assert.Equal(renderer.Texts[^1].X + 1, renderer.Texts[0].X);
        Assert.Equal(renderer.Texts[^1].Y + 1, renderer.Texts[0].Y); // one unit down the screen
    }

    [Fact]
    public void A_fill_amount_draws_that_fraction_of_the_image_from_the_left()
    {
        UiImage bar = null!;
        var scene = new UiScene("bar", s =>
        {
            bar = s.Element("Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 10), Vector2.Zero).Object.AddComponent<UiImage>();
            bar.fillAmount = 0.25f;
        });
        var renderer = new RecordingRenderer();
        scene.Engine.Renderer = renderer;
        scene.Stepper.Step();
        // A quarter of 200 is 50 wide. The bar lies on the bottom edge, so its top is 720 - 10 =
        // 710 in the renderer's top-left coordinates.
        Assert.Equal(new RecordingRenderer.Rect(0, 710, 50, 10, Color.White), Assert.Single(renderer.Rects));
    }

    [Theory]
    [InlineData("real time runs while the game is paused", true, 0f, 0.5f, 0f)]
    [InlineData("game time stands still while paused", false, 0f, 1f, 1f)]
    [InlineData("game time at half speed takes twice as long", false, 0.5f, 0.75f, 0f)]
    public void An_alpha_fade_follows_its_clock(string label, bool unscaled, float timeScale, float alphaAfterQuarterSecond, float alphaAfterAWhile)
    {
        UiImage fade = null!;
        var scene = new UiScene(label, s => fade = s.Centred("Fade", new(10, 10), Vector2.Zero).Object.AddComponent<UiImage>());
        scene.Stepper.Step();
        scene.Engine.Time.Scale = timeScale;
        fade.FadeAlpha(0f, 0.5f, unscaled);
        // 15 steps are a quarter of a second. At half speed only 0.125 s of the 0.5 s fade has
        // passed, so alpha is 0.75; after 60 steps in all the fade has had its 0.5 s and reaches
        // 0.
        scene.Stepper.Step(15);
        Assert.InRange(fade.color.A, alphaAfterQuarterSecond - 0.01f, alphaAfterQuarterSecond + 0.01f);
        scene.Stepper.Step(45);
        Assert.InRange(fade.color.A, alphaAfterAWhile - 0.01f, alphaAfterAWhile + 0.01f);
    }

    [Fact]
    public void Shaped_forms_of_shown_texts_join_the_font_codepoints()
    {
        var (scene, _, text) = Label("codepoints", t => t.text = "باب");
        var font = text.font ?? scene.Ui.DefaultFont;
        // U+FE91 is the initial form of the letter U+0628, which begins the word.
        Assert.Contains(0xFE91, font.Codepoints);
        Assert.DoesNotContain(0x0628, font.Codepoints); // the logical letter is never drawn
    }

    [Fact]
    public void A_missing_font_falls_back_to_the_built_in_one_with_one_warning()
    {
        // A separate log, so that only lines from the font search are counted.
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        var font = FontAsset.FindSystemFont(log, ["/nonexistent/DejaVuSans.ttf"]);
        Assert.True(font.IsBuiltIn);
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("/nonexistent/DejaVuSans.ttf", line.Text);
    }

    [Fact]
    public void The_first_existing_font_file_is_used_without_a_log_line()
    {
        // GetTempFileName creates an empty file, so the path exists although it holds no font
        // data; the choice rests on existence alone.
        string file = Path.GetTempFileName();
        try
        {
            var log = new Log();
            var sink = new CapturingLogSink();
            log.AddSink(sink);
            var font = FontAsset.FindSystemFont(log, ["/nonexistent/DejaVuSans.ttf", file]);
            Assert.Equal(file, font.FilePath);
            Assert.Empty(sink.Lines);
        }
        finally { File.Delete(file); }
    }
}
