/*
 * Checks the mixer's optional event log and its detached one-off sounds. The first test attaches a
 * list to the mixer, makes a series of calls and compares the whole list, so order, count and
 * values all matter. The second plays a clip at a point and follows the temporary object until it
 * is gone.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public class EventLogTests
{
    [Fact]
    public void The_event_log_records_calls_with_their_audio_clock_times_and_settings()
    {
        var rig = new AudioRig();
        rig.Mixer.AddGroup("Music");
        rig.Mixer.AddSnapshot("Quiet").SetGain("Music", -12f);
        var gun = rig.AddSource("Gun", TestClips.Constant(0.5f, 0.2f, "fire"));
        gun.volume = 0.8f;
        gun.pitch = 0.97f;
        // Three frames of 1/60 s put the audio clock at 0.05, the time expected for each
        // unscheduled call.
        rig.Stepper.Step(3);
        var events = new List<AudioEvent>();
        // The list is attached after the setup, so only the calls below are recorded.
        rig.Mixer.EventLog = events;

        gun.PlayAt(0.25);
        gun.PlayOnce(TestClips.Constant(0.5f, 0.1f, "shell"), 0.5f);
        gun.Pause();
        rig.Mixer.PauseAll();
        rig.Mixer.ResumeAll();
        gun.Resume();
        rig.Mixer.BlendToSnapshot("Quiet", 2f);
        gun.Stop();
        gun.Object.SetActive(false); // the internal stop of a switched-off source is not a call

        // PlayAt logs its scheduled time, 0.25, not the time of the call. The one-shot's volume is
        // the source's times its own, 0.8 * 0.5 = 0.4, and the snapshot blend carries its 2
        // seconds in the volume position.
        Assert.Equal(new[]
        {
            new AudioEvent(AudioEventKind.Play, "Gun", "fire", 0.25, 0.8f, 0.97f, 0f, false),
            new AudioEvent(AudioEventKind.OneShot, "Gun", "shell", 0.05, 0.4f, 0.97f, 0f, false),
            new AudioEvent(AudioEventKind.Pause, "Gun", "fire", 0.05, 0.8f, 0.97f, 0f, false),
            new AudioEvent(AudioEventKind.PauseAll, "", "", 0.05, 1f, 1f, 0f, false),
            new AudioEvent(AudioEventKind.ResumeAll, "", "", 0.05, 1f, 1f, 0f, false),
            new AudioEvent(AudioEventKind.Resume, "Gun", "fire", 0.05, 0.8f, 0.97f, 0f, false),
            new AudioEvent(AudioEventKind.SnapshotBlend, "", "Quiet", 0.05, 2f, 1f, 0f, false),
            new AudioEvent(AudioEventKind.Stop, "Gun", "fire", 0.05, 0.8f, 0.97f, 0f, false),
        }, events);
    }

    [Fact]
    public void A_sound_at_a_point_plays_positionally_and_its_object_goes_when_it_ends()
    {
        var rig = new AudioRig();
        rig.Stepper.Step(1);
        var s = rig.Mixer.PlayDetached(TestClips.Constant(1f, 0.1f, "burst"), new Vector3(0, 0, 4), volume: 0.5f);
        Assert.NotNull(s);
        rig.Stepper.Step(1);
        // The clip's 1 times volume 0.5 times 1/4 for a distance of 4 gives 0.125.
        Assert.Equal(0.125f, rig.Output.Left(rig.Output.FrameCount - 1), 5);

        // The 0.1 s clip fills 6 frames, so 8 in total leave time for the object to be removed.
        rig.Stepper.Step(7);
        Assert.True(s!.IsDestroyed);
        Assert.Null(rig.Engine.FindObject("Detached sound"));
        Assert.Null(rig.Mixer.PlayDetached(null, Vector3.Zero));
    }
}
