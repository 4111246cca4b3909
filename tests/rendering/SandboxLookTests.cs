/*
 * Loads the shipped Sandbox scene through the game's own engine setup with no devices, steps it 40
 * frames and checks that sound, particles, face shapes, fog and a mesh are live. Components are
 * looked up by object name with Find, and the content folder by climbing from the test binaries to
 * the solution file. The test class owns a temporary data folder, which Dispose removes.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

/// <summary>The shipped sandbox, run headless as the game builds it: its fountain, head, fog and hum all come alive.</summary>
public sealed class SandboxLookTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("hollowfield-sandbox-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hollowfield.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("no Hollowfield.slnx above the test output");
    }

    /// <summary>
    /// Throws instead of returning null, so a renamed object or a missing component is reported by
    /// name rather than as a null reference later.
    /// </summary>
    static T Find<T>(Engine engine, string name) where T : Component
        => engine.TryFindObject(name, out var o) && o.GetComponent<T>() is { } c ? c : throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    [Fact]
    public void The_fountain_sprays_and_hums_in_a_loop_the_head_moves_and_the_room_is_foggy()
    {
        var log = new CapturingLogSink();
        Assert.True(App.EngineSetup.TryCreate(ContentRoot(), dataDir, 1, withDevices: false, log, out var engine, out string error), error);
        // the sandbox is a test scene outside the build list
        engine.Scenes.Add(new SceneDirector.Entry("Sandbox", "scenes/Sandbox.json", null));
        Assert.True(engine.Scenes.LoadNow("Sandbox"), string.Join(" | ", log.Lines));
        var stepper = new Stepper(engine);

        stepper.Step(30);
        var face = Find<ModelRenderer>(engine, "Face");
        // The weight is read after frame 30 and again after frame 40, and the two must differ, so
        // the jaw has to be in motion between those frames.
        float jawBefore = face.ShapeWeight(face.FindShape("JawOpen"));
        stepper.Step(10);

        var hum = Find<SoundSource>(engine, "Fountain");
        Assert.True(hum.IsPlaying && hum.loop, "the fountain's hum is not looping");
        Assert.True(Find<ParticleEmitter>(engine, "Fountain").LiveCount > 10);
        Assert.Equal(3, face.ShapeCount);
        Assert.NotEqual(jawBefore, face.ShapeWeight(face.FindShape("JawOpen")));
        Assert.True(engine.TryGetModule<ViewSettings>(out var view) && view.Fog.Enabled);
        Assert.NotNull(Find<ModelRenderer>(engine, "Barrel").mesh);
        Assert.Empty(log.At(LogLevel.Error));
    }
}
