using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public class DeviceOutputTests
{
    [Fact]
    public void Opening_the_device_gives_a_device_output_or_falls_back_to_silence_with_one_line()
    {
        var log = new Log();
        var lines = new CapturingLogSink();
        log.AddSink(lines);
        var output = RaylibAudioOutput.OpenOrNull(log);
        try
        {
            if (output is NullAudioOutput)
            {
                Assert.Single(lines.Lines);
                Assert.Contains("running silently on the virtual clock", lines.Lines[0].Text);
                return;
            }

            // a machine with sound: the device's progress becomes the audio clock and the mixer feeds it
            var engine = new Engine();
            var mixer = engine.AddModule(new SoundMixer(output));
            Assert.True(output.HasDeviceClock);
            new Stepper(engine).Step(3);
            Assert.True(mixer.MixedFrames >= RaylibAudioOutput.ChunkFrames);
            Assert.Equal(output.PlayedSeconds, engine.Time.AudioNow);
        }
        finally { output.Close(); }
    }

    /// <summary>A device that has played whatever the test says and wants one 512-frame buffer per free slot.</summary>
    sealed class ScriptedDevice : IAudioOutput
    {
        public int FreeBuffers;
        public long Written;
        public double Played;
        public bool HasDeviceClock => true;
        public double PlayedSeconds => Played;
        public int FramesWanted => FreeBuffers > 0 ? 512 : 0;
        public void Write(ReadOnlySpan<float> interleavedStereo) { Written += interleavedStereo.Length / 2; FreeBuffers--; }
        public void Close() { }
    }

    [Fact]
    public void With_a_device_the_mixer_fills_only_free_buffers_and_the_device_is_the_clock()
    {
        var device = new ScriptedDevice();
        var engine = new Engine();
        var mixer = engine.AddModule(new SoundMixer(device));
        var stepper = new Stepper(engine);

        device.FreeBuffers = 2;
        stepper.Step(1);
        Assert.Equal(1024, device.Written);
        stepper.Step(5);          // the device took nothing more
        Assert.Equal(1024, mixer.MixedFrames);

        device.Played = 0.25;     // the engine's own frame time plays no part now
        device.FreeBuffers = 5;
        stepper.Step(1);
        Assert.Equal(0.25, engine.Time.AudioNow);
        Assert.Equal(2048, device.Written); // never more than the two buffers a stream has
    }
}
