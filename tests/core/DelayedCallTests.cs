/*
 * Exercises calls that a component schedules by method name: single and repeated ones, their
 * cancelling, and what happens on bad input. Tests load a one-object scene through Scene, schedule
 * on the Pinger it hands back, step the engine and compare the frame numbers that Pinger recorded.
 * Loading leaves the engine at frame 0 and a step advances 1/60 s, so a delay of 0.1 s falls due
 * on frame 6. Step counts often run a frame or more past the due frame, so a late or extra call
 * would show up.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class DelayedCallTests
{
    public sealed class Pinger : Component
    {
        public List<int> frames = new();
        /// <summary>
        /// Must be set before PingThenMaybeStop is scheduled: left at 0, the first run already
        /// satisfies the count and cancels.
        /// </summary>
        public int stopAfter;
        public void Ping() => frames.Add(Time.Frame);

        // counts itself out, as a grenade check that runs a fixed number of times
        public void PingThenMaybeStop()
        {
            frames.Add(Time.Frame);
            if (frames.Count >= stopAfter) CancelCall(nameof(PingThenMaybeStop));
        }

        public void Throw() => throw new InvalidOperationException("call boom");
    }

    /// <summary>
    /// The build callback runs inside Load, so the component exists by the time this returns. A
    /// lambda can't capture an out parameter, hence the local that is copied afterwards.
    /// </summary>
    static CoreRig Scene(string name, out Pinger pinger)
    {
        Pinger? p = null;
        var rig = CoreRig.Load(name, r => p = r.Object("P").AddComponent<Pinger>());
        pinger = p!;
        return rig;
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay_and_reads_pending_until_then()
    {
        var rig = Scene("call later", out var p);
        p.CallLater("Ping", 0.5f);
        Assert.True(p.IsCallPending("Ping"));
        Assert.True(p.IsCallPending());
        // Frame 29 is about 0.483 s, just short of the delay. The next two steps cover frame 30,
        // where 0.5 s is reached, and one more frame in which nothing may fire.
        rig.Step(29);
        Assert.Empty(p.frames);
        rig.Step(2);
        Assert.Equal(new[] { 30 }, p.frames);
        Assert.False(p.IsCallPending("Ping"));
        rig.Step(60);
        Assert.Single(p.frames);
    }

    /// <summary>
    /// Ways to lose a pending call. The test schedules two calls under the same name, so cancelling
    /// by name has to remove both.
    /// </summary>
    public static TheoryData<string, Action<Pinger>> Cancels => new()
    {
        { "cancel by name", p => p.CancelCall("Ping") },
        { "cancel every call", p => p.CancelCalls() },
        { "switch the object off", p => p.Object.SetActive(false) },
        { "destroy the component", p => p.Engine.Destroy(p) },
    };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void A_cancelled_call_never_fires(string scene, Action<Pinger> cancel)
    {
        var rig = Scene(scene, out var p);
        p.CallLater("Ping", 0.1f);
        p.CallRepeating("Ping", 0.2f, 0.1f);
        cancel(p);
        rig.Step(60);
        Assert.Empty(p.frames);
        Assert.False(p.IsCallPending());
    }

    [Fact]
    public void Calls_of_a_disabled_component_still_fire()
    {
        var rig = Scene("disabled host", out var p);
        p.CallRepeating("Ping", 0.1f, 0.1f);
        // Disabled between the two schedulings, so the test covers a call made before the switch
        // and one made after it. The single call lands on frame 3 and the repeats on 6 and 12.
        p.enabled = false;
        p.CallLater("Ping", 0.05f);
        rig.Step(13);
        Assert.Equal(new[] { 3, 6, 12 }, p.frames);
    }

    [Fact]
    public void Cancel_by_name_leaves_other_names_pending()
    {
        var rig = Scene("cancel one name", out var p);
        p.CallLater("Ping", 0.1f);
        p.CallLater("Throw", 0.1f);
        p.CancelCall("Throw");
        Assert.True(p.IsCallPending("Ping"));
        Assert.False(p.IsCallPending("Throw"));
        rig.Step(10);
        Assert.Single(p.frames);
    }

    [Fact]
    public void A_repeated_call_with_no_first_delay_runs_inside_the_call_then_every_interval()
    {
        var rig = Scene("repeat at once", out var p);
        rig.Step();
        // With a first delay of 0 the method runs before CallRepeating returns, so frame 1 is
        // recorded without a step. The interval counts from there: 1 + 6 = 7, then 13.
        p.CallRepeating("Ping", 0f, 0.1f);
        Assert.Equal(new[] { 1 }, p.frames);
        rig.Step(13);
        Assert.Equal(new[] { 1, 7, 13 }, p.frames);
    }

    [Fact]
    public void A_repeated_call_that_cancels_itself_on_its_first_run_stops()
    {
        var rig = Scene("repeat cancels itself at once", out var p);
        p.stopAfter = 1;
        p.CallRepeating(nameof(Pinger.PingThenMaybeStop), 0f, 0.1f);
        // The cancel happens while CallRepeating is still running the method, so the repeat must
        // not be left scheduled once it returns.
        Assert.False(p.IsCallPending());
        rig.Step(30);
        Assert.Equal(new[] { 0 }, p.frames);
    }

    [Fact]
    public void A_repeated_call_that_cancels_itself_later_stops_there()
    {
        var rig = Scene("repeat three times", out var p);
        p.stopAfter = 3;
        p.CallRepeating(nameof(Pinger.PingThenMaybeStop), 0.1f, 0.1f);
        rig.Step(60);
        Assert.Equal(new[] { 6, 12, 18 }, p.frames);
    }

    /// <summary>
    /// The last column is the only frame on which the call may run: 6 for a first delay of 0.1 s, 0
    /// when it runs inside CallRepeating.
    /// </summary>
    [Theory]
    [InlineData("zero interval", 0.1f, 0f, 6)]
    [InlineData("negative interval", 0.1f, -1f, 6)]
    [InlineData("no first delay still runs at once", 0f, 0f, 0)]
    public void A_repeat_interval_of_zero_or_less_warns_and_runs_once(string scene, float firstDelay, float interval, int frame)
    {
        var rig = Scene(scene, out var p);
        p.CallRepeating("Ping", firstDelay, interval);
        rig.Step(60);
        Assert.Equal(new[] { frame }, p.frames);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "interval"));
    }

    [Fact]
    public void Delayed_calls_stand_still_at_time_scale_0()
    {
        var rig = Scene("paused call", out var p);
        p.CallLater("Ping", 0.1f);
        rig.Engine.Time.Scale = 0f;
        rig.Step(60);
        Assert.Empty(p.frames);
        rig.Engine.Time.Scale = 1f;
        // The 60 paused frames count for nothing, so the full six frames of delay are still to
        // come, with one to spare.
        rig.Step(7);
        Assert.Single(p.frames);
    }

    [Fact]
    public void An_unknown_method_name_warns_once_and_schedules_nothing()
    {
        var rig = Scene("unknown call", out var p);
        p.CallLater("NoSuchMethod", 0.1f);
        // The second attempt uses the same name to show that the warning isn't repeated.
        p.CallLater("NoSuchMethod", 0.1f);
        Assert.False(p.IsCallPending());
        Assert.Equal(1, rig.Log.Count("NoSuchMethod"));
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_later_calls_still_fire()
    {
        var rig = Scene("throwing call", out var p);
        // Both calls are due on the same frame and the throwing one is scheduled first, so Ping is
        // recorded only if the exception doesn't cut the pass short.
        p.CallLater("Throw", 0.05f);
        p.CallLater("Ping", 0.05f);
        rig.Step(5);
        Assert.True(rig.Log.Contains(LogLevel.Error, "call boom"));
        Assert.Single(p.frames);
    }
}
