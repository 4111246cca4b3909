/*
 * Runs small code-built scenes through WindowHost and checks the saved picture against positions
 * and colours worked out from the scene. The usual order is to add RenderWorld, register a scene,
 * load it, run a fixed number of frames and read the PNG; the sandbox test goes through the
 * program's own entry point instead, and the allocation test reads a probe in place of a picture.
 * Survey turns a picture into colour counts, and its thresholds fit BuildFixture's colours, so the
 * two must change together.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>The real window under a display: a small scene is drawn, lit and read back from the screenshot.</summary>
public class WindowDrawingTests : IDisposable
{
    static readonly Platform.Color Background = Platform.Color.FromBytes(16, 32, 48);
    /// <summary>
    /// Only a name at this point: the folder comes into being when a picture is saved into it. The
    /// Guid keeps concurrent tests apart.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "hollowfield-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The allocation test saves no picture and so leaves no folder, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>A red box left of centre, a blue sphere right of it, a floor, two lights and a line of text.</summary>
    static void BuildFixture(Engine e)
    {
        var cam = e.CreateObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0f, 1f, -6f);
        var camera = cam.AddComponent<Camera>();
        camera.main = true;
        camera.background = Background;

        var sun = e.CreateObject("Sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(45f, 20f, 0f);
        sun.AddComponent<Light>().kind = LightKind.Directional;
        var lamp = e.CreateObject("Lamp");
        lamp.Transform.LocalPosition = new Vector3(0f, 2f, -1f);
        var point = lamp.AddComponent<Light>();
        point.kind = LightKind.Point;
        point.range = 6f;

        // Grey has equal channels, so under white light the floor passes neither the red nor the
        // blue test in Survey.
        Shape(e, Primitive.Plane, new Vector3(0f, 0f, 0f), new Platform.Color(0.5f, 0.5f, 0.5f));
        // game space is left-handed: +x is to the right of a camera looking along +z
        Shape(e, Primitive.Box, new Vector3(-1.5f, 0.5f, 0f), new Platform.Color(0.9f, 0.1f, 0.1f));
        Shape(e, Primitive.Sphere, new Vector3(1.5f, 0.5f, 0f), new Platform.Color(0.1f, 0.2f, 0.9f));

        var text = e.CreateObject("Label").AddComponent<ScreenText>();
        text.text = "FIXTURE";
        text.x = 8f;
        text.y = 8f;
        text.size = 24f;
    }

    static void Shape(Engine e, Primitive shape, Vector3 position, Platform.Color color)
    {
        var o = e.CreateObject(shape.ToString());
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<ShapeRenderer>();
        r.shape = shape;
        r.color = color;
    }

    [WindowFact]
    public void The_window_draws_a_lit_scene_the_right_way_round_and_saves_it()
    {
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        engine.AddModule(new RenderWorld());
        engine.Scenes.Add("window fixture", BuildFixture);
        Assert.True(engine.Scenes.LoadNow(0));
        string shot = Path.Combine(dir, "fixture.png");

        var result = WindowHost.Run(engine, new WindowSettings { Width = 320, Height = 240, TargetFps = 0, Title = "window test" }, frameLimit: 5, screenshotPath: shot);

        Assert.True(result.Opened, "the window did not open: " + string.Join(" | ", log.Lines));
        Assert.Equal(5, result.Frames);
        Assert.True(result.ScreenshotSaved, string.Join(" | ", log.Lines));
        Assert.Empty(log.At(LogLevel.Error));
        // The run takes its renderer off the engine again, so code that draws must expect
        // Engine.Renderer to be null outside a window.
        Assert.Null(engine.Renderer);

        var png = PngImage.Read(shot);
        Assert.Equal((320, 240), (png.Width, png.Height));
        var stats = Survey(png);
        // not blank: most of the frame is scene, yet the camera's background still shows above the floor
        Assert.InRange(stats.BackgroundShare, 0.02, 0.9);
        Assert.True(stats.DistinctColours > 50, $"only {stats.DistinctColours} colours: the scene is not shaded");
        // a mirrored axis would swap the two shapes
        Assert.True(stats.RedCount > 100 && stats.RedMeanX < png.Width / 2.0, $"red box: {stats.RedCount} px, mean x {stats.RedMeanX:F0}");
        Assert.True(stats.BlueCount > 100 && stats.BlueMeanX > png.Width / 2.0, $"blue sphere: {stats.BlueCount} px, mean x {stats.BlueMeanX:F0}");
        Assert.True(stats.TextPixels > 20, "no white text in the top-left corner");
    }

    /// <summary>Draws a white square in the top-left corner from the GUI pass.</summary>
    sealed class CornerMark : Component
    {
        /// <summary>
        /// The square covers pixels 0 to 19 both ways, so the test finds (5, 5) white and (25, 5)
        /// still in the camera's colour.
        /// </summary>
        protected internal override void OnGui() => Engine.Renderer?.DrawRect(0f, 0f, 20f, 20f, Platform.Color.White);
    }

    [WindowFact]
    public void Cameras_fill_their_own_viewport_rects_in_depth_order_and_the_gui_draws_on_top()
    {
        var engine = new Engine();
        engine.AddModule(new RenderWorld());
        engine.Scenes.Add("two cameras", e =>
        {
            // listed out of depth order on purpose: the full-screen camera must still draw first
            var lower = e.CreateObject("Lower Half").AddComponent<Camera>();
            lower.background = new Platform.Color(0f, 1f, 0f);
            // Given as x, y, width and height in shares of the window: the bottom half, which in a
            // picture 100 high is rows 50 to 99.
            lower.rect = new Vector4(0f, 0f, 1f, 0.5f);
            // Higher than the other camera's depth, so this clear comes second; the other way
            // round, blue would cover the green.
            lower.depth = 1f;
            var full = e.CreateObject("Full").AddComponent<Camera>();
            full.background = new Platform.Color(0f, 0f, 1f);
            e.CreateObject("Mark").AddComponent<CornerMark>();
        });
        Assert.True(engine.Scenes.LoadNow(0));
        string shot = Path.Combine(dir, "cameras.png");

        var result = WindowHost.Run(engine, new WindowSettings { Width = 200, Height = 100, TargetFps = 0 }, frameLimit: 3, screenshotPath: shot);

        Assert.True(result.ScreenshotSaved);
        var png = PngImage.Read(shot);
        // viewport rects count from the bottom-left corner; screen rects from the top-left
        Assert.Equal(((byte)0, (byte)0, (byte)255), png[100, 20]);
        Assert.Equal(((byte)0, (byte)255, (byte)0), png[100, 80]);
        Assert.Equal(((byte)255, (byte)255, (byte)255), png[5, 5]);
        Assert.Equal(((byte)0, (byte)0, (byte)255), png[25, 5]);
    }

    /// <summary>Resizes the window at its third frame.</summary>
    sealed class Resizer : Component
    {
        int frames;
        protected internal override void OnFrame()
        {
            // True once only, at the third call. The cast throws if the engine draws with another
            // backend. With a limit of 10 frames, about seven remain for the new size to take hold
            // before the picture.
            if (++frames == 3) ((RaylibRenderBackend)Engine.Renderer!).SetWindowSize(240, 120);
        }
    }

    [WindowFact]
    public void After_a_resize_the_whole_window_is_drawn_at_its_new_size()
    {
        var engine = new Engine();
        engine.AddModule(new RenderWorld());
        engine.Scenes.Add("resize", e =>
        {
            e.CreateObject("Camera").AddComponent<Camera>().background = new Platform.Color(1f, 0f, 0f);
            e.CreateObject("Resizer").AddComponent<Resizer>();
        });
        Assert.True(engine.Scenes.LoadNow(0));
        string shot = Path.Combine(dir, "resized.png");

        var result = WindowHost.Run(engine, new WindowSettings { Width = 160, Height = 100, TargetFps = 0 }, frameLimit: 10, screenshotPath: shot);

        Assert.True(result.ScreenshotSaved);
        var png = PngImage.Read(shot);
        Assert.Equal((240, 120), (png.Width, png.Height));
        // the camera's clear must reach the far corner, not stop at the old size
        Assert.Equal(((byte)255, (byte)0, (byte)0), png[239, 119]);
        Assert.Equal(((byte)255, (byte)0, (byte)0), png[0, 0]);
    }

    [WindowFact]
    public void A_steady_window_frame_allocates_nothing()
    {
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        engine.AddModule(new RenderWorld());
        SteadyFrameProbe? probe = null;
        engine.Scenes.Add("allocation fixture", e =>
        {
            BuildFixture(e);
            // more lights than the shader takes: the warning about it must not cost a string every frame
            for (int i = 0; i < 8; i++) e.CreateObject("Extra Lamp").AddComponent<Light>().kind = LightKind.Point;
            probe = e.CreateObject("Probe").AddComponent<SteadyFrameProbe>();
        });
        // Loading runs the builder, which is what sets probe; the frame limit below reads
        // probe.LastFrame and would throw on null if the load came later. The five extra frames
        // let the probe finish first.
        Assert.True(engine.Scenes.LoadNow(0));

        // the first frames warm up: lists grow, the JIT settles
        var result = WindowHost.Run(engine, new WindowSettings { Width = 160, Height = 120, TargetFps = 0 }, frameLimit: probe!.LastFrame + 5);

        Assert.True(result.Opened);
        probe.AssertAllocatedNothing();
        // The fixture's sun and lamp plus eight extra lamps make ten lights, two over the limit;
        // the warning must appear once for the whole run.
        Assert.Equal(1, log.Count("only the first 8 are drawn"));
    }

    [WindowFact]
    public void The_game_runs_in_a_window_for_some_frames_and_writes_its_screenshot()
    {
        string shot = Path.Combine(dir, "sandbox.png");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = App.Program.Run(["--scene", "Sandbox", "--frames", "10", "--screenshot", shot], stdout, stderr);

        Assert.True(code == 0, stderr.ToString());
        // An exit code of 0 does not rule out errors logged along the way, so the text is searched
        // as well.
        Assert.DoesNotContain("ERROR", stderr.ToString());
        // Only the colour count means anything here; Survey's other figures are measured against
        // the fixture's colours.
        var stats = Survey(PngImage.Read(shot));
        Assert.True(stats.DistinctColours > 50, $"only {stats.DistinctColours} colours in the sandbox screenshot");
    }

    readonly record struct Stats(double BackgroundShare, int DistinctColours, int RedCount, double RedMeanX, int BlueCount, double BlueMeanX, int TextPixels);

    static Stats Survey(PngImage png)
    {
        var colours = new HashSet<int>();
        int background = 0, red = 0, blue = 0, text = 0;
        double redX = 0, blueX = 0;
        // Rounds because a byte turned into a fraction and multiplied back can land just under the
        // whole number; a plain cast would make 47.99 into 47, and no pixel would match.
        byte br = (byte)MathF.Round(Background.R * 255f), bg = (byte)MathF.Round(Background.G * 255f), bb = (byte)MathF.Round(Background.B * 255f);
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                // Packs the three bytes into one int as the set's key: (1, 2, 3) gives 0x010203,
                // or 66051.
                colours.Add(r << 16 | g << 8 | b);
                if (r == br && g == bg && b == bb) background++;
                // Red must be more than twice each other channel: (90, 40, 10) counts, (90, 45,
                // 10) does not.
                if (r > 60 && r > 2 * g && r > 2 * b) { red++; redX += x; }
                // The lower bound of 60 keeps dark pixels out, the background (16, 32, 48) among
                // them.
                if (b > 60 && b > 2 * r && b > g * 1.5) { blue++; blueX += x; }
                // The label starts at (8, 8) with size 24, so its rows end near 32, inside this
                // corner of 140 by 40.
                if (x < 140 && y < 40 && r > 200 && g > 200 && b > 200) text++;
            }
        // An empty count gives a mean of 0 rather than NaN. For the red box, 0 would pass as left
        // of centre, so the tests check the count first.
        return new Stats((double)background / (png.Width * png.Height), colours.Count,
            red, red > 0 ? redX / red : 0, blue, blue > 0 ? blueX / blue : 0, text);
    }
}
