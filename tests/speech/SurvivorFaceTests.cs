/*
 * Boots an engine without devices from a throwaway content root and measures a talking face while
 * its voice line plays. The root holds copies of the shipped settings, locales, face template and
 * voice file, plus a generated build list naming the one scene held in Level. The test steps past
 * start-up, checks the settings the components ended up with, starts the voice source and samples
 * shape weights frame by frame, then looks at the log and at the turn of one eye.
 */
using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Speech;

/// <summary>
/// The Survivor's talking face placed as Level3 places it: a small level with a camera and a copy of the shipped
/// template, to which the level adds the eyes with the camera as their target. The line plays; the face talks.
/// </summary>
public sealed class SurvivorFaceTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("hf-survivor").FullName;
    readonly string data = Directory.CreateTempSubdirectory("hf-survivor-data").FullName;

    /// <summary>
    /// xUnit disposes the test instance after a failed test too, so both folders are removed either
    /// way.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(root, recursive: true);
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Refs such as survivor/sEye0 reach objects inside the template copy through the id given to
    /// it here. The first blink shape is given by name, and the test expects it to resolve to index
    /// 17, beside the explicit 18 for the second.
    /// </summary>
    const string Level = """
        { "objects": [
          { "id": "cam", "name": "Main Camera", "position": [0, 1.6, -3],
            "components": [ { "type": "Camera", "fields": { "main": true } }, { "type": "SoundListener" } ] },
          { "id": "survivor", "template": "templates/Survivor Face.json", "position": [0.4, 1.6, 0],
            "components": [ { "type": "RandomLook", "fields": {
              "eyeballJoints": [ { "ref": "survivor/sEye0" }, { "ref": "survivor/sEye1" } ],
              "headMesh": { "ref": "survivor/sFeatures" }, "blinkBlendShapeName": "Blink",
              "TwoBlinkShapes": true, "OtherBlinkShape": 18, "randomLook": false,
              "lookTarget": { "ref": "cam" }, "eyesForwardVector": [0, 0, -1] } } ] },
          { "name": "Line Player", "components": [ { "type": "UiButton", "fields": {
              "onClick": { "entries": [ { "target": "survivor/sSource", "member": "Play" } ] } } } ] }
        ] }
        """;

    [Fact]
    public void The_survivor_speaks_his_line_with_jaw_shape_and_mouth_and_watches_the_camera()
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        var files = new List<string> { "settings.json", "controls.json", "templates/Survivor Face.json", "assets/voices/S0.wav" };
        foreach (var locale in Directory.GetFiles(Path.Combine(content, "locales"), "*", SearchOption.AllDirectories))
            files.Add(Path.GetRelativePath(content, locale));
        foreach (var file in files)
        {
            // File.Copy does not create missing folders, so the target folder comes first;
            // creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            File.Copy(Path.Combine(content, file), Path.Combine(root, file));
        }
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["scenes/Level.json"] }""");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes/Level.json"), Level);
        var log = new CapturingLogSink();
        Assert.True(EngineSetup.TryCreate(root, data, seed: 5, withDevices: false, log, out var engine, out string error), error);
        Assert.True(engine.Scenes.LoadNow("Level"), string.Join(" | ", log.Lines));
        var stepper = new Stepper(engine, 0.02);
        stepper.Step(2);

        var survivor = engine.FindObject("Survivor")!;
        var lips = survivor.GetComponent<Murmora>()!;
        var eyes = survivor.GetComponent<RandomLook>()!;
        var features = lips.headMesh!;
        Assert.Equal(SpeechUtil.Mode.jawAndVisemes, lips.trackingMode);
        Assert.Equal(VoiceProfile.VoiceType.female, lips.voiceType);
        Assert.Equal(17, eyes.blinkBSindex);
        Assert.True(eyes.eyesTrackTarget);

        lips.voiceAudioSource!.Play();
        float peakOpen = 0f;
        int shaped = 0;
        for (int i = 0; i < 120; i++)
        {
            stepper.Step();
            peakOpen = MathF.Max(peakOpen, features.ShapeWeight(16));
            // A frame counts once however many of the 16 mouth shapes pass 10, so shaped can reach
            // 120 at most, over 120 × 0.02 = 2.4 s of engine time.
            if (Enumerable.Range(0, 16).Any(k => features.ShapeWeight(k) > 10f)) shaped++;
        }
        Assert.True(peakOpen > 1f, $"the jaw-open shape peaked at {peakOpen}");
        Assert.True(shaped > 20, $"the mouth was shaped in only {shaped} frames");
        Assert.Equal(0f, features.ShapeWeight(12)); // slot F is tuned off
        Assert.Empty(log.At(LogLevel.Error).Concat(log.At(LogLevel.Warning)));
        // the leading eye has turned toward the camera, off to its side, up to its limit
        var eye = survivor.Transform.FindChild("Eye L")!;
        // The eye's rest pose is a half turn, matching eyesForwardVector (0, 0, -1). From the
        // survivor's origin the camera is 0.4 aside and 3 away in depth, about 7.6 degrees; an eye
        // set off that origin sees another angle, hence a range.
        float turned = Rotations.Angle(Rotations.FromEuler(0f, 180f, 0f), eye.LocalRotation);
        Assert.InRange(turned, 3f, 10.5f);
    }
}
