/*
 * Checks the views, lights, particles and screen rectangles that reach the drawing backend for
 * scenes built in code. Run creates the engine, attaches a RecordingSceneBackend, loads the one
 * scene and steps a first frame, so backend.Last is filled when it returns. Tests that change
 * settings afterwards must step again before reading, because the recording is cleared at the
 * start of a draw and describes the latest frame. Data tables supply the cases where several modes
 * or quality levels share one expectation.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

/// <summary>What the render world hands the drawing backend each frame, read from a recording backend.</summary>
public class RenderWorldTests
{
    /// <summary>
    /// The backend is set before the scene loads and before the first step, so that first frame is
    /// recorded. The build callback runs inside LoadNow, which is why tests can capture components
    /// from it and use them after Run returns.
    /// </summary>
    static (Engine engine, ViewSettings view, CapturingLogSink log, RecordingSceneBackend backend, Stepper stepper) Run(string name, Action<Engine> build)
    {
        var (engine, view, log) = RenderScenes.CreateEngine();
        var backend = new RecordingSceneBackend();
        engine.Renderer = backend;
        engine.Scenes.Add(name, build);
        Assert.True(engine.Scenes.LoadNow(0));
        var stepper = new Stepper(engine);
        stepper.Step();
        return (engine, view, log, backend, stepper);
    }

    public static TheoryData<string, ShadowCasting, bool, bool> Renderers => new()
    {
        // label, shadow mode, enabled, expected in the items
        { "a plain renderer is drawn and casts", ShadowCasting.On, true, true },
        { "shadows-only still reaches the shadow pass", ShadowCasting.ShadowsOnly, true, true },
        { "no shadow is still drawn", ShadowCasting.Off, true, true },
        { "a disabled renderer is neither drawn nor casts", ShadowCasting.On, false, false },
    };

    [Theory, MemberData(nameof(Renderers))]
    public void A_model_renderer_reaches_the_backend_with_its_shadow_mode_only_while_enabled(string label, ShadowCasting mode, bool enabled, bool expected)
    {
        var (_, _, _, backend, _) = Run(label, e =>
        {
            // The view comes from the camera, so even the disabled case has a recorded view whose
            // item list can be checked for being empty.
            RenderScenes.AddCamera(e, new Vector3(0, 1, -5));
            var r = RenderScenes.AddModel(e, "Crate", Primitive.Box, Vector3.Zero, Vector3.One, new Color(0.5f, 0.2f, 0.1f));
            r.shadowCasting = mode;
            // Receiving is switched off in all cases, apart from the casting mode, to show that
            // the two settings travel separately.
            r.receiveShadows = false;
            r.enabled = enabled;
        });

        var items = backend.Last.Items;
        Assert.Equal(expected ? 1 : 0, items.Length);
        if (!expected) return;
        Assert.Equal(mode, items[0].Shadows);
        Assert.False(items[0].ReceivesShadows);
        Assert.Equal(new Color(0.5f, 0.2f, 0.1f), items[0].Color);
    }

    [Fact]
    public void A_renderers_own_material_colour_texture_tiling_and_fade_are_handed_over()
    {
        var (_, _, log, backend, stepper) = Run("material", e =>
        {
            RenderScenes.AddCamera(e, new Vector3(0, 1, -5));
            var r = RenderScenes.AddModel(e, "Fading", Primitive.Sphere, Vector3.Zero, Vector3.One, new Color(1f, 1f, 1f, 0.4f));
            r.Material.Set(Material.MainTexture, new MaterialTexture("assets/missing.png", new Vector2(4f, 2f), new Vector2(0.5f, 0f)));
            r.Material.Set("_EmissionColor", new Color(0.2f, 0f, 0f));
        });
        // Together with the frame in Run this makes six frames, enough for a texture error logged
        // per frame to show up as more than one line.
        stepper.Step(5);

        var item = backend.Last.Items[0];
        Assert.True(item.Blended, "a colour with alpha below 1 is drawn blended");
        // The values differ from each other and between x and y, so swapping tiling with offset,
        // or one axis with the other, would fail.
        Assert.Equal((new Vector2(4f, 2f), new Vector2(0.5f, 0f)), (item.Tiling, item.Offset));
        Assert.Equal(new Color(0.2f, 0f, 0f), item.Emission);
        // a texture that does not load is reported once, not every frame, and the surface is drawn without it
        Assert.Null(item.Texture);
        Assert.Equal(1, log.Count("assets/missing.png"));
    }

    [Fact]
    public void Blend_shape_weights_reach_the_backend_as_morphed_positions_that_change_version_only_when_a_weight_does()
    {
        ModelRenderer face = null!;
        var (_, _, _, backend, stepper) = Run("morph", e =>
        {
            RenderScenes.AddCamera(e, new Vector3(0, 1, -5));
            face = RenderScenes.AddModel(e, "Face", Primitive.Box, Vector3.Zero, Vector3.One, Color.White);
            // The assigned mesh is drawn in place of the Box shape given above, and it brings the
            // "Lift" blend shape that the weight refers to.
            face.mesh = RenderScenes.LiftMesh();
        });
        // Taken from the frame in Run, when no weight had been set, as the version to compare
        // with.
        int before = backend.Last.Items[0].MorphVersion;

        face.SetShapeWeight(0, 50f);
        stepper.Step();
        var morphed = backend.Last.Items[0];
        // Nothing changes before this frame, so its version must equal the last one; a backend can
        // use that to skip an upload.
        stepper.Step();
        var still = backend.Last.Items[0];

        Assert.Same(face, morphed.MorphOwner);
        // Weights run in percent: the shape lifts the centre vertex by 1, so a weight of 50 puts
        // it at 0 + 0.5 × 1 = 0.5.
        Assert.Equal(0.5f, morphed.Positions.Span[0].Y, 4);
        Assert.NotEqual(before, morphed.MorphVersion);
        Assert.Equal(morphed.MorphVersion, still.MorphVersion);
    }

    public static TheoryData<string, int, bool, int> Levels => new()
    {
        // label, quality level, shadows expected, per-pixel lights (of a sun and five lamps)
        { "HIGH casts shadows and lights four per pixel", 7, true, 4 },
        { "SD drops shadows and lights one per pixel", 6, false, 1 },
        { "the fastest level lights all per vertex, so the sun cannot shadow", 0, false, 0 },
    };

    [Theory, MemberData(nameof(Levels))]
    public void The_quality_level_switches_shadows_and_sets_the_per_pixel_light_budget(string label, int level, bool shadows, int perPixel)
    {
        var (_, view, _, backend, stepper) = Run(label, e =>
        {
            RenderScenes.AddCamera(e, new Vector3(0, 1, -5));
            RenderScenes.AddModel(e, "Crate", Primitive.Box, Vector3.Zero, Vector3.One, Color.White);
            // Five lamps and one sun give six lights. The sun is added last, so its place among
            // the per-pixel lights cannot come from creation order.
            for (int i = 0; i < 5; i++) RenderScenes.AddLight(e, "Lamp", LightKind.Point, new Vector3(i, 2, 0), Vector3.Zero);
            RenderScenes.AddLight(e, "Sun", LightKind.Directional, new Vector3(0, 5, 0), new Vector3(50, 0, 0));
        });
        // The level is changed after the first frame, so the step below also shows that it takes
        // effect on a running scene.
        view.QualityIndex = level;
        stepper.Step();

        var v = backend.Last;
        Assert.Equal(perPixel, v.Lights.Count(l => !l.PerVertex));
        // Lights beyond the budget are handed over as per-vertex lights and not dropped, so both
        // counts add up to six: 4 + 2, 1 + 5 or 0 + 6.
        Assert.Equal(6 - perPixel, v.Lights.Count(l => l.PerVertex));
        // ShadowLight is an index into the view's lights, and a negative value means that no light
        // casts shadows.
        Assert.Equal(shadows, v.Look.ShadowLight >= 0);
        Assert.Equal(level > 1, v.Look.TrilinearFiltering);
        // the sun outshines every lamp, so it takes the first per-pixel slot and casts from there
        if (shadows) Assert.Equal(LightKind.Directional, v.Lights[v.Look.ShadowLight].Kind);
    }

    /// <summary>
    /// The target is window size × the level's scale × the factor, with a lower limit on the
    /// result. At level 6, 320 × 0.75 = 240 and 240 × 0.75 = 180. A factor of 0.01 would give about
    /// 3 × 2, so the limit of a tenth makes it 32 × 24.
    /// </summary>
    public static TheoryData<string, int, float, (int, int)> Scales => new()
    {
        // label, quality level, render-scale factor, scene target size for a 320 × 240 window
        { "full scale at HIGH", 7, 1f, (320, 240) },
        { "half the factor halves the target", 7, 0.5f, (160, 120) },
        { "SD renders at three quarters", 6, 1f, (240, 180) },
        { "the scale never drops below a tenth", 7, 0.01f, (32, 24) },
    };

    [Theory, MemberData(nameof(Scales))]
    public void Quality_level_and_render_scale_set_the_scene_targets_size(string label, int level, float factor, (int, int) size)
    {
        var (_, view, _, backend, stepper) = Run(label, e => RenderScenes.AddCamera(e, Vector3.Zero));
        view.QualityIndex = level;
        view.RenderScaleFactor = factor;
        stepper.Step();

        Assert.Equal(size, (backend.Last.Look.SceneWidth, backend.Last.Look.SceneHeight));
    }

    [Fact]
    public void Fog_is_handed_over_as_set_and_off_until_switched_on()
    {
        var (_, view, _, backend, stepper) = Run("fog", e => RenderScenes.AddCamera(e, Vector3.Zero));
        // Read from the first frame, before the settings are touched, so it checks the default.
        Assert.False(backend.Last.Look.Fog);

        // The fog object is edited in place and its values are picked up by the next step.
        view.Fog.Enabled = true;
        view.Fog.Color = new Color(0.1f, 0.2f, 0.3f);
        view.Fog.Density = 0.2f;
        stepper.Step();

        var look = backend.Last.Look;
        Assert.Equal((true, new Color(0.1f, 0.2f, 0.3f), 0.2f), (look.Fog, look.FogColor, look.FogDensity));
    }

    [Fact]
    public void Local_space_particles_are_handed_over_in_world_space()
    {
        var (_, _, _, backend, _) = Run("particles", e =>
        {
            RenderScenes.AddCamera(e, Vector3.Zero);
            var o = e.CreateObject("Emitter");
            o.Transform.LocalPosition = new Vector3(5f, 1f, 0f);
            var p = o.AddComponent<ParticleEmitter>();
            // Local particles are stored relative to the emitter, so a backend given the raw
            // values would draw these at the origin and not at (5, 1, 0).
            p.space = ParticleSpace.Local;
            p.emissionRate = 0f;
            // With no speed the particles stay at their birth point during the frame that Run
            // steps, so the position can be compared exactly.
            p.startSpeed = 0f;
            p.startSize = 0.25f;
            p.Emit(3);
        });

        var particles = backend.Last.Particles;
        Assert.Equal(3, particles.Length);
        Assert.All(particles, p => Assert.Equal((new Vector3(5f, 1f, 0f), 0.25f), (p.Position, p.Size)));
    }

    /// <summary>Draws a rect from the GUI pass, to show where overlays fall against the interface.</summary>
    sealed class GuiMark : Component
    {
        /// <summary>
        /// The 1 × 1 rectangle cannot be mistaken for a full-screen overlay, so its place in the
        /// call list marks when the interface was drawn.
        /// </summary>
        protected internal override void OnGui() => Engine.Renderer?.DrawRect(1f, 1f, 1f, 1f, Color.White);
    }

    [Fact]
    public void Overlays_cover_the_screen_in_order_under_the_interface_unless_they_cover_it_too()
    {
        var red = new Color(1f, 0f, 0f, 0.5f);
        var green = new Color(0f, 1f, 0f, 0.5f);
        var black = new Color(0f, 0f, 0f, 1f);
        var (_, _, _, backend, _) = Run("overlays", e =>
        {
            RenderScenes.AddCamera(e, Vector3.Zero);
            e.CreateObject("Gui").AddComponent<GuiMark>();
            void Overlay(string name, Color color, int order, bool overInterface)
            {
                var o = e.CreateObject(name).AddComponent<ScreenOverlay>();
                (o.color, o.order, o.overInterface) = (color, order, overInterface);
            }
            // Created out of order on purpose: Fade comes first and has the lowest order but must
            // be drawn last, since it covers the interface, and Flash is added before Tint
            // although its order is higher.
            Overlay("Fade", black, 0, true);
            Overlay("Flash", green, 2, false);
            Overlay("Tint", red, 1, false);
            // A fully transparent overlay has nothing to show, so it must leave no rectangle in
            // the list.
            Overlay("Clear", Color.Clear, 3, false);
        });

        // Tint (1) and Flash (2) come in rising order, then the interface mark, then Fade.
        // Overlays span the whole 320 × 240 screen of the recording backend.
        Assert.Equal(new[] { ("rect 0,0,320,240", red), ("rect 0,0,320,240", green), ("rect 1,1,1,1", Color.White), ("rect 0,0,320,240", black) },
            backend.ScreenCalls.ToArray());
    }
}
