/*
 * Guards against garbage creation in the mixer under a heavy, varied load. The scene starts 32
 * looping sources with differing settings, and the local function Frame adds one-shots, scheduled
 * plays, snapshot blends, pauses and spectrum reads before it steps the engine. SteadyFrames runs
 * Frame through a warm-up and then measures it, so pools may grow only at the start.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public class MixAllocationTests
{
    [Fact]
    public void Mixing_32_sources_with_one_shots_schedules_and_spectra_allocates_nothing()
    {
        var engine = new Engine();
        var mixer = engine.AddModule(new SoundMixer(new NullAudioOutput()));
        mixer.AddGroup("Effects", -3f);
        mixer.AddSnapshot("Loud").SetGain("Effects", 0f);
        mixer.AddSnapshot("Quiet").SetGain("Effects", -12f);
        var sources = new List<SoundSource>();
        var loopClip = TestClips.Sine(220f, 1.3f);
        var shot = TestClips.Constant(0.1f, 0.05f);
        engine.Scenes.Add("busy", e =>
        {
            e.CreateObject("Ears").AddComponent<SoundListener>();
            for (int i = 0; i < 32; i++)
            {
                var o = e.CreateObject($"Source {i}");
                o.Transform.Position = new Vector3(i - 16, 0, i % 7);
                var s = o.AddComponent<SoundSource>();
                s.clip = loopClip;
                s.loop = true;
                // The remainder is taken first, so the blend runs through 0, 0.5 and 1.
                s.spatialBlend = i % 3 / 2f;
                s.pitch = 0.9f + i % 5 * 0.05f;
                s.rollOff = (RollOffMode)(i % 3);
                s.rollOffCurve = new RollOffCurve { keys = new[] { new Vector2(0, 1), new Vector2(30, 0) } };
                s.group = i % 2 == 0 ? "Effects" : "";
                s.playOnEnable = true;
                sources.Add(s);
            }
        });
        engine.Scenes.LoadNow(0);
        var stepper = new Stepper(engine);
        // The buffer is created once out here, because one made inside Frame would itself count as
        // an allocation.
        var spectrum = new float[4096];

        int f = 0;
        void Frame()
        {
            var s = sources[f % sources.Count];
            s.PlayOnce(shot, 0.5f);
            // The start lies 0.05 s ahead, three frames, so scheduled voices are waiting while
            // others play.
            if (f % 10 == 0) sources[(f + 5) % sources.Count].PlayAt(engine.Time.AudioNow + 0.05);
            // A blend of 0.5 s lasts 30 frames and starts every 60, so moving and resting gains
            // are both measured.
            if (f % 60 == 0) mixer.BlendToSnapshot(f % 120 == 0 ? "Loud" : "Quiet", 0.5f);
            if (f % 30 == 0) { mixer.PauseAll(); mixer.ResumeAll(); }
            s.ReadSpectrum(spectrum);
            stepper.Step(1);
            f++;
        }

        // warm up: pools and lists grow, the JIT settles
        SteadyFrames.AssertAllocateNothing(warmUpFrames: 240, measuredFrames: 600, Frame);
        // All 32 loops must still have voices, otherwise the measurement would have covered an
        // idle mixer.
        Assert.True(mixer.VoiceCount >= 32);
    }
}
