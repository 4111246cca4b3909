/*
 * Checks the rules ViewSettings keeps: how large the scene is rendered, when a quality change is
 * announced, when the frame cap applies and what outlives a scene load. Each test adds the module
 * to a bare new Engine, with no window or content, and reads the results back from it.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

public class ViewSettingsTests
{
    /// <summary>
    /// Size is the window times the tier's scale, the factor and 96 / DPI: row five gives 0.75 *
    /// 0.8 = 0.6, so 768 x 432. The result stays between a tenth of the window and the whole of it.
    /// </summary>
    public static TheoryData<string, int, float, float, int, int> Targets => new()
    {
        { "high tier, factor 1: full window", 7, 1f, 96f, 1280, 720 },
        { "low tier renders at three quarters", 6, 1f, 96f, 960, 540 },
        { "a dense screen scales down by its DPI", 7, 1f, 192f, 640, 360 },
        { "the run-time factor halves it", 7, 0.5f, 96f, 640, 360 },
        { "low tier and a small factor multiply", 6, 0.8f, 96f, 768, 432 },
        { "never above the window", 7, 3f, 96f, 1280, 720 },
        { "never below a tenth", 0, 0.01f, 96f, 128, 72 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Quality_level_and_render_scale_set_the_scene_target_size(string label, int level, float factor, float screenDpi, int width, int height)
    {
        var g = new Engine().AddModule(new ViewSettings());
        g.QualityIndex = level;
        g.RenderScaleFactor = factor;
        g.ScreenDpi = screenDpi;
        Assert.Equal((width, height), g.SceneTargetSize(1280, 720));
    }

    [Fact]
    public void Changing_the_quality_level_notifies_once_and_a_bad_index_clamps_with_a_warning()
    {
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        var g = engine.AddModule(new ViewSettings());
        var seen = new List<int>();
        g.QualityChanged += seen.Add;
        Assert.Equal("HIGH", g.Quality.name);
        g.QualityIndex = 6;
        g.QualityIndex = 6;
        // 42 clamps to 7, the last level, and still notifies because the level moves from 6 to 7;
        // the repeated 6 before it does not.
        g.QualityIndex = 42;
        Assert.Equal(new[] { 6, 7 }, seen);
        Assert.Equal("SD", g.QualityLevels[6].name);
        Assert.True(log.Contains(LogLevel.Warning, "quality level 42 is outside 0..7"));
    }

    /// <summary>
    /// A cap of 0 means no cap, which is the result both with vertical sync on and with a target of
    /// -1.
    /// </summary>
    [Theory]
    [InlineData("vertical sync on ignores the target", true, 61, 0)]
    [InlineData("vertical sync off caps at the target", false, 60, 60)]
    [InlineData("unlimited", false, -1, 0)]
    public void The_frame_cap_applies_only_while_vertical_sync_is_off(string label, bool vsync, int target, int cap)
    {
        var g = new Engine().AddModule(new ViewSettings());
        g.VerticalSync = vsync;
        g.TargetFrameRate = target;
        Assert.Equal(cap, g.EffectiveFrameCap);
    }

    [Fact]
    public void Settings_survive_a_scene_load()
    {
        var engine = new Engine();
        var g = engine.AddModule(new ViewSettings());
        engine.Scenes.Add("a", e => e.CreateObject("A"));
        engine.Scenes.Add("b", e => e.CreateObject("B"));
        engine.Scenes.LoadNow(0);
        g.QualityIndex = 6;
        g.RenderScaleFactor = 0.22f;
        g.Fog.Enabled = true;
        // A negative density reads back as 0, so the last assertion covers that limit as well.
        g.Fog.Density = -1f;
        engine.Scenes.LoadNow(1);
        Assert.Equal(6, g.QualityIndex);
        Assert.Equal(0.22f, g.RenderScaleFactor);
        Assert.True(g.Fog.Enabled);
        Assert.Equal(0f, g.Fog.Density);
    }
}
