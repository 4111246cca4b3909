using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.Speech;

/// <summary>
/// FacesDemo in the real window: photographed at rest and mid-word, the talking faces' mouths and jaws have moved on
/// screen, each in its own shape. Frames advance by a fixed delta, so the run repeats.
/// </summary>
public class FacesDemoWindowTests : IDisposable
{
    const int Width = 1280, Height = 720;
    readonly string data = Directory.CreateTempSubdirectory("hf-faces-window").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [WindowFact]
    public void Mid_word_the_five_faces_show_open_jaws_and_different_mouths()
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        var log = new CapturingLogSink();
        Assert.True(EngineSetup.TryCreate(content, data, seed: 7, withDevices: false, log, out var engine, out string error), error);
        if (engine.Scenes.IndexOf("FacesDemo") < 0) engine.Scenes.Add(new SceneDirector.Entry("FacesDemo", "scenes/FacesDemo.json", null));
        Assert.True(engine.Scenes.LoadNow("FacesDemo"), string.Join(" | ", log.Lines));
        Assert.True(WindowSession.TryOpen(engine, new WindowSettings { Width = Width, Height = Height, TargetFps = 0, Title = "faces" }, out var window),
            string.Join(" | ", log.Lines));
        try
        {
            engine.Input.Source = new ScriptedInput();
            var stepper = new Stepper(engine, 0.02);
            stepper.Step(5);
            var rest = PngImage.Read(Shoot(window, "faces-rest.png"));

            string[] talking = { "Face A", "Face B", "Face C", "Face E" };
            var lips = talking.Select(f => engine.FindObject(f)!.GetComponent<Murmora>()!).ToArray();
            foreach (var l in lips) l.voiceAudioSource!.Play();
            // step until every talking face is loud at once, mid-word
            stepper.RunUntil(() => lips.All(l => l.current_volume > 4f), 250, "all four faces mid-word");
            stepper.Step(3);
            var talk = PngImage.Read(Shoot(window, "faces-talking.png"));
            Assert.Empty(log.At(LogLevel.Error));

            // the mouth and chin of each talking face changed on screen; the silent face D did not
            int[] columns = { -2, -1, 0, 1, 2 };
            var changed = columns.Select(c => ChangedAround(rest, talk, c)).ToArray();
            for (int i = 0; i < 5; i++)
            {
                if (i == 3) Assert.True(changed[i] < 40, $"face D changed {changed[i]} pixels");
                else Assert.True(changed[i] > 150, $"face {"ABCDE"[i]} changed only {changed[i]} pixels");
            }
            // face A and face B hold different mouth shapes at that moment
            var a = lips[0].headMesh!;
            var b = lips[1].headMesh!;
            Assert.NotEqual(LeadingShapeName(a), LeadingShapeName(b));
        }
        finally { window.Dispose(); }
    }

    string Shoot(WindowSession window, string name)
    {
        window.Step();
        string path = Path.Combine(data, name);
        Assert.True(window.SaveScreenshot(path), $"no screenshot {name}");
        if (Environment.GetEnvironmentVariable("HOLLOWFIELD_FACES_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        return path;
    }

    // pixels that moved in the lower half of a face's head (mouth, chin), face column −2..2 from the left
    static int ChangedAround(PngImage a, PngImage b, int column)
    {
        int cx = (int)(a.Width / 2 + column * 1.3f / 3.125f * (a.Width / 2)), cy = (int)(a.Height * 0.55f);
        int n = 0;
        for (int y = cy - 30; y < cy + 90; y++)
            for (int x = cx - 60; x < cx + 60; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 40) n++;
            }
        return n;
    }

    static string LeadingShapeName(ModelRenderer mesh)
    {
        int best = 0;
        for (int i = 1; i < mesh.ShapeCount; i++) if (mesh.ShapeWeight(i) > mesh.ShapeWeight(best)) best = i;
        mesh.TryGetShapeName(best, out string name);
        return name;
    }
}
