/*
 * Draws small scenes in a real window and checks effects by comparing screenshots pixel by pixel.
 * Shoot builds the engine and fixture, applies the settings, runs four frames and reads back the
 * PNG; most tests call it twice with one difference and count the pixels that changed. The
 * thresholds leave room for small rendering differences. Render scale is also checked through a
 * probe component inside the scene, and the allocation test runs the window itself without a
 * screenshot.
 */
using System.Numerics;
using Hollowfield.Platform;
using Hollowfield.Tests.Rendering;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>Fog, shadows, particles, blend shapes and render scale change what the real window shows.</summary>
public sealed class SceneLookWindowTests : IDisposable
{
    const int Width = 320, Height = 240;
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives every test its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "hollowfield-look-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The allocation test saves no screenshot, so the folder may not exist.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>Draws the look fixture for a few frames after <paramref name="setUp"/> and returns the screenshot.</summary>
    PngImage Shoot(string name, Action<Engine, ViewSettings> setUp, bool particles = false, Action<Engine>? more = null)
    {
        var (engine, view, log) = RenderScenes.CreateEngine();
        engine.Scenes.Add(name, e =>
        {
            RenderScenes.BuildLookFixture(e, particles);
            more?.Invoke(e);
        });
        // Loading comes before setUp because setUp may look up objects in the scene, such as
        // Floor; objects from the more callback are added during the load instead.
        Assert.True(engine.Scenes.LoadNow(0));
        setUp(engine, view);
        string shot = Path.Combine(dir, name + ".png");
        // The name is also the file name, so two shots in one test need different names or the
        // second would replace the first.
        var result = WindowHost.Run(engine, new WindowSettings { Width = Width, Height = Height, TargetFps = 0, Title = name }, frameLimit: 4, screenshotPath: shot);
        Assert.True(result.ScreenshotSaved, "no screenshot: " + string.Join(" | ", log.Lines));
        // A logged error fails the test even when a picture was saved, so a half-working effect
        // cannot pass on its pixels.
        Assert.Empty(log.At(LogLevel.Error));
        return PngImage.Read(shot);
    }

    static int Brightness(PngImage png, int x, int y)
    {
        var (r, g, b) = png[x, y];
        return r + g + b;
    }

    /// <summary>Pixels at least <paramref name="by"/> darker (summed channels) in <paramref name="a"/> than in <paramref name="b"/>.</summary>
    static int Darker(PngImage a, PngImage b, int by)
    {
        // The difference is signed, so swapping the arguments counts lighter pixels instead. With
        // a at 90, b at 150 and by = 30 the pixel counts; swapped, the difference is -60 and it
        // does not.
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Brightness(b, x, y) - Brightness(a, x, y) >= by) n++;
        return n;
    }

    /// <summary>
    /// Compares channel by channel, so a change of hue counts even at equal brightness: (100, 0, 0)
    /// against (0, 100, 0) differs by 200 here but by 0 in Brightness.
    /// </summary>
    static int Changed(PngImage a, PngImage b, int by)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) >= by) n++;
            }
        return n;
    }

    /// <summary>
    /// Has the shape of a setUp callback, so it can be passed to Shoot directly or called from
    /// another callback; it keeps shadows from disturbing tests of other effects.
    /// </summary>
    static void NoShadows(Engine _, ViewSettings v) => v.Quality.shadows = false;

    [WindowFact]
    public void The_main_lights_shadow_darkens_the_floor_behind_the_pillar_and_only_there()
    {
        var with = Shoot("shadow-on", (_, _) => { });
        var without = Shoot("shadow-off", NoShadows);

        int darker = Darker(with, without, 30);
        int lighter = Darker(without, with, 30);
        Assert.True(darker > 300, $"only {darker} pixels darkened by the shadow");
        // acne or a misplaced map would darken and lighten pixels all over
        Assert.True(lighter < darker / 20, $"{lighter} pixels got lighter with shadows on");
    }

    [WindowFact]
    public void A_surface_that_does_not_receive_shadows_stays_lit_under_a_caster()
    {
        var received = Shoot("received", (_, _) => { });
        // Shadows stay on in this shot and just the floor's flag changes. The received shot proves
        // that a shadow falls there at all; without it, a scene with no shadows would pass as
        // well.
        var refused = Shoot("refused", (e, _) =>
        {
            Assert.True(e.TryFindObject("Floor", out var floor));
            floor.GetComponent<ModelRenderer>()!.receiveShadows = false;
        });
        var without = Shoot("unshadowed", NoShadows);

        Assert.True(Darker(received, without, 30) > 300, "the floor took no shadow even when receiving");
        Assert.True(Darker(refused, without, 30) < 30, "the floor darkened although it receives no shadows");
    }

    [WindowFact]
    public void A_shadows_only_caster_is_not_drawn_but_its_shadow_is()
    {
        void Post(Engine e)
        {
            var post = RenderScenes.AddModel(e, "Post", Primitive.Box, new Vector3(1.5f, 1f, -1f), new Vector3(0.3f, 2f, 0.3f), new Platform.Color(1f, 0f, 1f));
            post.shadowCasting = ShadowCasting.ShadowsOnly;
        }
        var with = Shoot("post", (_, _) => { }, more: Post);
        var without = Shoot("no-post", (_, _) => { });

        // The post is coloured pure magenta so that its pixels, strong in red and blue but weak in
        // green, can be told from the rest of the scene.
        int magenta = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b) = with[x, y];
                if (r > 120 && b > 120 && g < 60) magenta++;
            }
        Assert.Equal(0, magenta);
        Assert.True(Darker(with, without, 30) > 100, "the hidden post threw no shadow");
    }

    [WindowFact]
    public void Fog_pulls_the_far_wall_towards_the_fog_colour_and_leaves_the_near_floor_nearly_alone()
    {
        var fogColor = new Platform.Color(0.8f, 0.8f, 0.85f);
        var clear = Shoot("fog-off", NoShadows);
        var foggy = Shoot("fog-on", (_, v) =>
        {
            NoShadows(_, v);
            v.Fog.Enabled = true;
            v.Fog.Color = fogColor;
            v.Fog.Density = 0.08f;
        });

        // the far wall fills the middle band above the floor; the bottom rows are floor a few metres away
        int wallY = FindWallRow(clear);
        // The column must be the one FindWallRow searches, and the row comes from the clear
        // picture because fog would wash out the green it looks for.
        var (cr, cg, cb) = clear[Width / 2 + 60, wallY];
        var (fr, fg, fb) = foggy[Width / 2 + 60, wallY];
        double before = Distance((cr, cg, cb), fogColor), after = Distance((fr, fg, fb), fogColor);
        Assert.True(after < before * 0.5, $"far wall {cr},{cg},{cb} → {fr},{fg},{fb} did not go towards the fog");
        // Samples the floor at column 60 of the third row from the bottom and the wall at column
        // 220; fog grows with distance, so the near sample must change less.
        int nearChange = Math.Abs(Brightness(clear, Width / 2 - 100, Height - 3) - Brightness(foggy, Width / 2 - 100, Height - 3));
        int farChange = Math.Abs(Brightness(clear, Width / 2 + 60, wallY) - Brightness(foggy, Width / 2 + 60, wallY));
        Assert.True(nearChange < farChange, $"near floor changed by {nearChange}, far wall by {farChange}");
    }

    /// <summary>
    /// A pixel belongs to the wall when green exceeds both red and blue by more than 20. Rows 80 to
    /// 120 would give 100; gaps between the first and last match are not noticed.
    /// </summary>
    static int FindWallRow(PngImage png)
    {
        // the wall is the green band; take the middle of its rows in the column used
        int first = -1, last = -1;
        for (int y = 0; y < png.Height; y++)
        {
            var (r, g, b) = png[Width / 2 + 60, y];
            if (g > r + 20 && g > b + 20) { if (first < 0) first = y; last = y; }
        }
        Assert.True(first >= 0, "no far wall in the clear picture");
        return (first + last) / 2;
    }

    /// <summary>
    /// Scales the target colour from 0..1 to the byte range first, so 0.8 is compared as 204.
    /// </summary>
    static double Distance((byte R, byte G, byte B) c, Platform.Color to)
        => Math.Sqrt(Math.Pow(c.R - to.R * 255, 2) + Math.Pow(c.G - to.G * 255, 2) + Math.Pow(c.B - to.B * 255, 2));

    [WindowFact]
    public void Particles_show_as_blue_points_over_the_scene()
    {
        var without = Shoot("no-particles", NoShadows);
        var with = Shoot("particles", NoShadows, particles: true);

        // Counting both pictures and using the difference cancels out any blue already in the
        // scene.
        int blueBefore = 0, blueAfter = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b) = without[x, y];
                if (b > 150 && b > r + 60) blueBefore++;
                (r, g, b) = with[x, y];
                if (b > 150 && b > r + 60) blueAfter++;
            }
        Assert.True(blueAfter - blueBefore > 100, $"{blueBefore} blue pixels without particles, {blueAfter} with");
        // The limit is a quarter of the picture, 19200 pixels, so a change of the whole scene
        // cannot pass as particles.
        Assert.True(Changed(with, without, 30) < Width * Height / 4, "particles changed far more than their own pixels");
    }

    [WindowFact]
    public void A_blend_shape_weight_moves_the_drawn_mesh()
    {
        // Both shots contain the same object with the same mesh and differ just in the weight of
        // shape 0, so changed pixels come from the blend shape.
        void Lift(Engine e, float weight)
        {
            var r = RenderScenes.AddModel(e, "Tent", Primitive.Box, new Vector3(1.5f, 0.05f, -2f), Vector3.One, new Platform.Color(1f, 1f, 0f));
            r.mesh = RenderScenes.LiftMesh();
            r.SetShapeWeight(0, weight);
        }
        var flat = Shoot("flat", NoShadows, more: e => Lift(e, 0f));
        var lifted = Shoot("lifted", NoShadows, more: e => Lift(e, 100f));

        Assert.True(Changed(flat, lifted, 40) > 200, "raising the centre vertex changed too few pixels");
    }

    /// <summary>Notes the scene target's size the backend draws into, once frames are running.</summary>
    sealed class TargetProbe : Component
    {
        /// <summary>
        /// Overwritten at each frame, so it ends as the size seen last; it stays (0, 0) if no frame
        /// ran with this backend.
        /// </summary>
        public (int, int) size;
        protected internal override void OnFrame()
        {
            if (Engine.Renderer is RaylibRenderBackend b) size = b.SceneTargetSize;
        }
    }

    [WindowFact]
    public void At_half_render_scale_the_scene_renders_at_half_size_and_still_fills_the_window()
    {
        TargetProbe? probe = null;
        // The probe is created while Shoot loads the scene, so it is null until Shoot has
        // returned.
        var half = Shoot("half", (e, v) => { NoShadows(e, v); v.RenderScaleFactor = 0.5f; }, more: e => probe = e.CreateObject("Probe").AddComponent<TargetProbe>());

        // The backend's target must be 160 by 120 while the screenshot keeps the window's 320 by
        // 240.
        Assert.Equal((Width / 2, Height / 2), probe!.size);
        Assert.Equal((Width, Height), (half.Width, half.Height));
        // the floor reaches the bottom-right corner: the small target was scaled up, not drawn in a corner
        Assert.True(Brightness(half, Width - 2, Height - 2) > 150, "the bottom-right corner is not scene");
    }

    /// <summary>Sweeps a blend-shape weight every frame, so the morphed mesh is re-sent each frame.</summary>
    sealed class Sweeper : Component
    {
        public ModelRenderer? model;
        /// <summary>
        /// The sine keeps the weight between 0 and 100 and moves it from frame to frame, so the
        /// mesh never settles into a state that needs no update.
        /// </summary>
        protected internal override void OnFrame() => model!.SetShapeWeight(0, 50f + 50f * MathF.Sin(Time.Frame * 0.2f));
    }

    [WindowFact]
    public void A_steady_frame_with_every_effect_allocates_nothing()
    {
        SteadyFrameProbe? probe = null;
        var (engine, view, log) = RenderScenes.CreateEngine();
        view.Fog.Enabled = true;
        view.RenderScaleFactor = 0.5f;
        engine.Scenes.Add("everything", e =>
        {
            // a steady fountain: as many particles die each frame as are born
            var fountain = RenderScenes.BuildLookFixture(e, particles: true)!;
            // A short lifetime brings births and deaths into balance after a few frames: 60 * 0.2
            // is about 12 live particles.
            fountain.emissionRate = 60f;
            fountain.startLifetime = 0.2f;
            var r = RenderScenes.AddModel(e, "Tent", Primitive.Box, new Vector3(1.5f, 0.05f, -2f), Vector3.One, new Platform.Color(1f, 1f, 0f, 0.6f));
            r.mesh = RenderScenes.LiftMesh();
            e.CreateObject("Sweeper").AddComponent<Sweeper>().model = r;
            var sprite = e.CreateObject("Sprite").AddComponent<SpriteQuad>();
            sprite.Transform.LocalPosition = new Vector3(-1f, 1f, 0f);
            e.CreateObject("Flash").AddComponent<ScreenOverlay>().color = new Platform.Color(1f, 0f, 0f, 0.2f);
            probe = e.CreateObject("Probe").AddComponent<SteadyFrameProbe>();
        });
        Assert.True(engine.Scenes.LoadNow(0));

        // The limit is read from the probe, which exists only after LoadNow, and the run goes five
        // frames past its last one so that the measurement can finish.
        var result = WindowHost.Run(engine, new WindowSettings { Width = 160, Height = 120, TargetFps = 0 }, frameLimit: probe!.LastFrame + 5);

        // Checked before the allocation result, because a window that never opened would leave the
        // probe with nothing measured.
        Assert.True(result.Opened, string.Join(" | ", log.Lines));
        Assert.Empty(log.At(LogLevel.Error));
        probe.AssertAllocatedNothing();
    }
}
