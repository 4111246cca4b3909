/*
 * Loads the shipped FacesDemo scene and checks how each face's Murmora component set itself up and
 * how the faces move while their voices play. Both tests use a fixed seed and take two steps
 * before reading anything. Lips fetches the component by face name, and the second test collects
 * peaks over many frames because a single frame may fall between words.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Content;
using Xunit;

namespace Hollowfield.Tests.Speech;

/// <summary>The shipped FacesDemo, headless: each face's set-up answers as its rig asks, and the talking faces move mid-word.</summary>
public class FacesDemoTests
{
    static Murmora Lips(ShippedScene s, string face) => s.Engine.FindObject(face)!.GetComponent<Murmora>()!;

    [Fact]
    public void The_five_faces_start_as_their_rigs_ask()
    {
        using var s = new ShippedScene("FacesDemo", seed: 3);
        s.Stepper.Step(2);
        // The missing shapes of faces C and D are reported at Info level, so the log can be free
        // of warnings and errors while still holding the two messages checked below.
        Assert.Empty(s.Log.At(LogLevel.Error).Concat(s.Log.At(LogLevel.Warning)));
        Assert.Equal(SpeechUtil.Mode.jawAndVisemes, Lips(s, "Face A").trackingMode);
        Assert.Equal(SpeechUtil.Mode.jawAndVisemes, Lips(s, "Face B").trackingMode);
        // C has no viseme slot, D has nothing at all, E is jaw only by design
        Assert.Equal(SpeechUtil.Mode.jawOnly, Lips(s, "Face C").trackingMode);
        Assert.False(Lips(s, "Face D").lipsyncActive);
        Assert.True(s.Log.Contains(LogLevel.Info, "Warning (Murmora): No viseme blendshapes detected, jaw-only mode enabled."));
        Assert.True(s.Log.Contains(LogLevel.Info, "Warning (Murmora): Neither jaw joint or face blendshapes have been assigned"));
        Assert.Equal(17, s.Engine.FindObject("Face A")!.GetComponent<RandomLook>()!.blinkBSindex);
    }

    [Fact]
    public void Mid_word_the_talking_faces_open_their_jaws_and_shape_their_mouths_differently()
    {
        using var s = new ShippedScene("FacesDemo", seed: 3);
        s.Stepper.Step(2);
        var talking = new[] { "Face A", "Face B", "Face C", "Face E" };
        foreach (var f in talking) Lips(s, f).voiceAudioSource!.Play();
        var a = Lips(s, "Face A");
        var b = Lips(s, "Face B");
        float aOpen = 0f, bOpen = 0f;
        var jawPeak = talking.ToDictionary(f => f, _ => 0f);
        var leadingA = new HashSet<int>();
        for (int frame = 0; frame < 150; frame++)
        {
            s.Stepper.Step();
            aOpen = MathF.Max(aOpen, a.headMesh!.ShapeWeight(16));
            bOpen = MathF.Max(bOpen, b.headMesh!.ShapeWeight(6));
            foreach (var f in talking) jawPeak[f] = MathF.Max(jawPeak[f], Rotations.Angle(Lips(s, f).jawJoint!.LocalRotation, Quaternion.Identity));
            var weights = Enumerable.Range(0, 16).Select(a.headMesh.ShapeWeight).ToArray();
            // Frames whose strongest shape is at 10 or less are skipped, so a nearly closed mouth
            // does not count as a leading shape. On a tie, IndexOf takes the lowest index.
            if (weights.Max() > 10f) leadingA.Add(Array.IndexOf(weights, weights.Max()));
        }
        Assert.True(aOpen > 1f, $"face A's mouthOpen peaked at {aOpen}");
        Assert.True(bOpen > 5f, $"face B's jawOpen peaked at {bOpen}");
        // face A's jaw is left to its jaw-open shape; the others swing theirs
        Assert.Equal(0f, jawPeak["Face A"]);
        foreach (var f in new[] { "Face B", "Face C", "Face E" }) Assert.True(jawPeak[f] > 3f, $"{f}'s jaw opened only {jawPeak[f]:F1}°");
        Assert.True(leadingA.Count >= 4, $"face A's mouth took only {leadingA.Count} different leading shapes");
    }
}
