using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Content;
using Xunit;

namespace Hollowfield.Tests.Speech;

/// <summary>
/// The Survivor's talking face as Level3 places it: a copy of the template, its voice playing a line, and the eyes
/// added by the level with the main camera as their target.
/// </summary>
public class SurvivorFaceTests
{
    [Fact]
    public void The_survivor_speaks_his_line_with_jaw_shape_and_mouth_and_watches_the_camera()
    {
        using var s = new ShippedScene("FacesDemo", seed: 5);
        Assert.True(s.Engine.TryGetModule(out SceneLoader loader));
        Assert.True(loader.TryGetTemplate("templates/Survivor Face.json", out var template));
        var survivor = s.Engine.Clone(template, new Vector3(0f, 1.6f, 2f), Quaternion.Identity);
        var camera = s.Engine.FindObject("Main Camera")!.Transform;
        var features = survivor.Transform.FindChild("Features")!.Object.GetComponent<ModelRenderer>()!;
        var eyes = survivor.AddComponent<RandomLook>();
        eyes.eyeballJoints = new[] { survivor.Transform.FindChild("Eye L"), survivor.Transform.FindChild("Eye R") };
        eyes.headMesh = features;
        eyes.blinkBlendShapeName = "Blink";
        eyes.randomLook = false;
        eyes.lookTarget = camera;
        eyes.TwoBlinkShapes = true;
        eyes.OtherBlinkShape = 18;
        eyes.eyesForwardVector = -Vector3.UnitZ;
        s.Stepper.Step(2);

        var lips = survivor.GetComponent<Murmora>()!;
        Assert.Equal(SpeechUtil.Mode.jawAndVisemes, lips.trackingMode);
        Assert.Equal(VoiceProfile.VoiceType.female, lips.voiceType);
        Assert.True(eyes.eyesTrackTarget);
        lips.voiceAudioSource!.Play();
        float peakOpen = 0f;
        int shaped = 0;
        for (int i = 0; i < 100; i++)
        {
            s.Stepper.Step();
            peakOpen = MathF.Max(peakOpen, features.ShapeWeight(16));
            if (Enumerable.Range(0, 16).Any(k => features.ShapeWeight(k) > 10f)) shaped++;
        }
        Assert.True(peakOpen > 1f, $"the jaw-open shape peaked at {peakOpen}");
        Assert.True(shaped > 20, $"the mouth was shaped in only {shaped} frames");
        Assert.Equal(0f, features.ShapeWeight(12)); // slot F is tuned off
        Assert.Empty(s.Log.At(LogLevel.Error).Concat(s.Log.At(LogLevel.Warning)));
        // the leading eye turns toward the camera, within its limit
        var eye = survivor.Transform.FindChild("Eye L")!;
        Assert.True(Vector3.Dot(eye.Forward, Vector3.Normalize(camera.Position - eye.Position)) > 0.9f);
    }
}
