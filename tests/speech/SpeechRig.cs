using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Speech;

/// <summary>
/// A headless engine with a mixer, a listener at the origin and one talking face in front of it: a features mesh of
/// the chosen layout, a jaw bone and a voice source. Frames advance at 50 per second, one physics step each.
/// </summary>
sealed class SpeechRig
{
    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly CapturingLogSink Log = new();
    public readonly SoundMixer Mixer;
    public SceneObject Listener = null!, Face = null!;
    public SoundSource Voice = null!;
    public ModelRenderer Features = null!;
    public Transform Jaw = null!;
    public Murmora Lips = null!;

    public SpeechRig(Action<Murmora>? configure = null, FaceModel.Layout layout = FaceModel.Layout.RigA, bool withJaw = true, IRandomSource? random = null, double frameDelta = 0.02)
    {
        Engine = new Engine(random: random);
        Engine.Log.AddSink(Log);
        Mixer = Engine.AddModule(new SoundMixer(new NullAudioOutput()));
        Engine.Scenes.Add("speech", e =>
        {
            Listener = e.CreateObject("Listener");
            Listener.AddComponent<SoundListener>();
            Face = e.CreateObject("Face");
            Face.Transform.Position = new Vector3(0f, 0f, 0f);
            var features = e.CreateObject("Features", Face.Transform);
            Features = features.AddComponent<ModelRenderer>();
            Features.mesh = FaceMeshes.Features(layout);
            var jaw = e.CreateObject("Jaw", Face.Transform);
            Jaw = jaw.Transform;
            Voice = e.CreateObject("Voice", Face.Transform).AddComponent<SoundSource>();
            Lips = Face.AddComponent<Murmora>();
            Lips.voiceAudioSource = Voice;
            Lips.headMesh = Features;
            if (withJaw) Lips.jawJoint = Jaw;
            if (layout == FaceModel.Layout.RigA)
            {
                Lips.faceBlendshapes.visemeIndex = Enumerable.Range(0, 16).ToArray();
                Lips.trackingMode = SpeechUtil.Mode.jawAndVisemes;
            }
            configure?.Invoke(Lips);
        });
        Engine.Scenes.LoadNow(0);
        Stepper = new Stepper(Engine, frameDelta);
        Stepper.Step();
    }

    /// <summary>A loaded clip of the shipped content.</summary>
    public static SoundClip Shipped(string name)
    {
        if (!Hollowfield.App.GameFolders.TryFindContent(out string content)) throw new InvalidOperationException("no content folder");
        return SoundClip.Load(Path.Combine(content, "assets/voices", name), new Log());
    }

    public static SoundClip Constant(float value, float seconds)
    {
        var data = new float[(int)(seconds * SoundClip.SampleRate)];
        Array.Fill(data, value);
        return SoundClip.FromSamples("constant", data, 1, SoundClip.SampleRate);
    }

    public void Speak(SoundClip clip)
    {
        Voice.clip = clip;
        Voice.Play();
    }

    public float JawDegrees => Rotations.Angle(Jaw.LocalRotation, Quaternion.Identity);

    /// <summary>The nearest region of each 20 ms analysis step of a clip, as the lip-sync hears it (−1 before the first match).</summary>
    public static List<(int step, int region)> Analyse(SoundClip clip, VoiceProfile.VoiceType voice, SpeechUtil.Accuracy accuracy)
    {
        var rig = new SpeechRig(l => { l.voiceType = voice; l.accuracy = accuracy; });
        rig.Speak(clip);
        var regions = new List<(int, int)>();
        int step = 0;
        while (rig.Voice.IsPlaying)
        {
            rig.Stepper.Step();
            regions.Add((step++, rig.Lips.LastRegion));
        }
        return regions;
    }
}
