/*
 * Checks what the renderer hands to its drawing backend for a small scene. A recording backend
 * stands in for the window, the scene is loaded and stepped, and the test then reads the items and
 * particles of the latest frame.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Copies the entries into its own lists, so the assertions do not depend on what happens to
    /// the passed lists after the call.
    /// </summary>
    sealed class ItemRecorder : IRenderBackend
    {
        public readonly List<DrawItem> Items = new();
        public readonly List<ParticleItem> Particles = new();
        public int ScreenWidth => 320;
        public int ScreenHeight => 240;
        /// <summary>
        /// Cleared at the start of each frame; otherwise the plane from the first step would be
        /// counted again and Assert.Single would fail.
        /// </summary>
        public void BeginDraw() { Items.Clear(); Particles.Clear(); }
        public void DrawScene(in ViewItem view, in SceneLook look, IReadOnlyList<DrawItem> items, IReadOnlyList<LightItem> lights, IReadOnlyList<ParticleItem> particles)
        {
            for (int i = 0; i < items.Count; i++) Items.Add(items[i]);
            for (int i = 0; i < particles.Count; i++) Particles.Add(particles[i]);
        }
        public void DrawText(string text, float x, float y, float size, Color color) { }
        public void DrawRect(float x, float y, float width, float height, Color color) { }
        public void EndDraw() { }
        public bool SaveScreenshot(string path) => false;
    }

    [Fact]
    public void Primitive_models_draw_in_their_own_colour_and_every_live_particle_is_handed_over()
    {
        var engine = new Engine();
        engine.AddModule(new ParticleSimulation());
        engine.AddModule(new RenderWorld());
        var recorder = new ItemRecorder();
        engine.Renderer = recorder;
        ModelRenderer? faded = null;
        ParticleEmitter? sparks = null;
        engine.Scenes.Add("draw list", e =>
        {
            e.CreateObject("Camera").AddComponent<Camera>().main = true;
            faded = e.CreateObject("Mark").AddComponent<ModelRenderer>();
            faded.shape = Primitive.Plane;
            faded.Transform.Position = new Vector3(0, 1, 0);
            var meshModel = e.CreateObject("Meshed").AddComponent<ModelRenderer>();
            meshModel.mesh = Mesh.Cube();
            var hidden = e.CreateObject("Shadow only").AddComponent<ModelRenderer>();
            hidden.shadowCasting = ShadowCasting.ShadowsOnly;
            sparks = e.CreateObject("Sparks").AddComponent<ParticleEmitter>();
            // With automatic play off, the particles come from Emit(3) alone, which makes an exact
            // count possible.
            sparks.playOnActivation = false;
            sparks.startSize = 0.05f;
            sparks.startColor = Color.Red;
        });
        engine.Scenes.LoadNow(0);
        var stepper = new Stepper(engine);
        stepper.Step();
        // Colour and particles are set after the first step, so the second step has to pick up
        // both changes.
        faded!.Material.Color = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        sparks!.Emit(3);
        stepper.Step();

        // The scene also holds a cube mesh and a shadow-only model, so the plane is picked out by
        // its shape.
        var model = Assert.Single(recorder.Items, i => i.Shape == Primitive.Plane);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), model.Color);
        Assert.Equal(new Vector3(0, 1, 0), model.World.Translation);
        Assert.Equal(3, recorder.Particles.Count);       // bullet-hit sparks show in the window
    }
}
