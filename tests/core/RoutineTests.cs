/*
 * Covers routines: iterators that a component hosts and that the engine resumes once the wait they
 * yielded is over. A routine's first segment runs inside StartRoutine, and later ones in the
 * routine pass of a frame, so log entries with frame numbers show exactly when a body went on.
 * Scene supplies a Host on a child object, and its iterators write to its log. The tests cover
 * stopping, lifetime, kinds of wait, waiting on other routines or operations, and failures.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class RoutineTests
{
    /// <summary>Routine bodies that write what they do into <see cref="log"/>.</summary>
    public sealed class Host : Component
    {
        public List<string> log = new();

        /// <summary>
        /// Never ends by itself, so IsDone on it can only mean that something stopped it. The
        /// number of log lines tells how often it was resumed.
        /// </summary>
        public IEnumerator<Wait> Count()
        {
            log.Add("start");
            for (int i = 1; ; i++)
            {
                yield return Wait.NextFrame;
                log.Add("tick" + i);
            }
        }

        public IEnumerator<Wait> Steps(Wait wait)
        {
            log.Add("before@" + Time.Frame);
            yield return wait;
            log.Add("after@" + Time.Frame);
        }

        /// <summary>
        /// Yields after its last entry too, so it ends one frame after that entry was written. With
        /// a count of 0 it never yields and is done as soon as it starts.
        /// </summary>
        public IEnumerator<Wait> Segments(string name, int count)
        {
            for (int i = 1; i <= count; i++)
            {
                log.Add(name + i);
                yield return Wait.NextFrame;
            }
        }

        public IEnumerator<Wait> WaitFor(Routine other)
        {
            log.Add("waiting");
            yield return Wait.For(other);
            log.Add("resumed@" + Time.Frame);
        }

        public IEnumerator<Wait> StopAllThenGoOn()
        {
            log.Add("a");
            // Stops this routine as well, but the running segment can't be cut short: it goes on
            // to the next yield and is never resumed, so "c" isn't logged. The routine started on
            // the next line comes after the stop and survives.
            StopAllRoutines();
            StartRoutine(Segments("fresh", 2));
            log.Add("b");
            yield return Wait.NextFrame;
            log.Add("c");
        }
    }

    /// <summary>
    /// The host sits on a child object so that tests can switch off an ancestor as well as the
    /// object itself.
    /// </summary>
    static CoreRig Scene(string name, out Host host, SceneObject? parent = null)
    {
        Host? h = null;
        var rig = CoreRig.Load(name, r =>
        {
            var p = r.Object("Parent");
            h = r.Object("Child", p).AddComponent<Host>();
        });
        host = h!;
        return rig;
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        Scene("first segment", out var host);
        var routine = host.StartRoutine(host.Count());
        Assert.Equal(new[] { "start" }, host.log);
        Assert.False(routine.IsDone);
    }

    [Fact]
    public void Stopping_by_name_then_starting_again_begins_anew()
    {
        var rig = Scene("restart by name", out var host);
        host.StartRoutine("Count");
        rig.Step(2);
        host.StopRoutine("Count");
        // Two frames without a new tick show that the stop took hold.
        rig.Step(2);
        Assert.Equal(new[] { "start", "tick1", "tick2" }, host.log);

        host.log.Clear();
        host.StartRoutine("Count");
        rig.Step();
        // Counting from "tick1" again shows that a fresh iterator was made and the stopped one
        // wasn't continued.
        Assert.Equal(new[] { "start", "tick1" }, host.log);
    }

    [Fact]
    public void Starting_an_unknown_routine_name_warns_once_and_returns_a_finished_handle()
    {
        var rig = Scene("unknown routine", out var host);
        var r1 = host.StartRoutine("NoSuchRoutine");
        host.StartRoutine("NoSuchRoutine");
        // Callers get a handle that is already done instead of null, so they can check or wait on
        // it as usual.
        Assert.True(r1.IsDone);
        Assert.Equal(1, rig.Log.Count("NoSuchRoutine"));
    }

    // a destroy takes effect at the end of the frame, so that frame's routine pass still resumes it once
    public static TheoryData<string, Action<Host>, bool, int> Lifetimes => new()
    {
        { "its object is switched off", h => h.Object.SetActive(false), true, 2 },
        { "an ancestor is switched off", h => h.Transform.Parent!.Object.SetActive(false), true, 2 },
        { "its object is destroyed", h => h.Engine.Destroy(h.Object), true, 3 },
        { "its component is destroyed", h => h.Engine.Destroy(h), true, 3 },
        { "only its component is disabled", h => h.enabled = false, false, 5 },
    };

    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void A_routine_ends_with_its_object_but_not_when_its_component_is_disabled(string scene, Action<Host> act, bool ends, int lines)
    {
        var rig = Scene(scene, out var host);
        var routine = host.StartRoutine("Count");
        rig.Step();
        act(host);
        rig.Step(3);
        Assert.Equal(ends, routine.IsDone);
        // The routine has written two lines when act is called. Ending at once leaves 2, one last
        // resume makes 3, and living through all three steps gives 5.
        Assert.Equal(lines, host.log.Count);     // start, tick1, …
    }

    /// <summary>
    /// The last column is the number of frames from start to resume. At 1/60 s a frame, 0.1 s takes
    /// 6 frames, and at half speed 12. Waits by frame or by real time, and waits of 0 s, must go on
    /// at scale 0.
    /// </summary>
    public static TheoryData<string, Wait, float, int> Waits => new()
    {
        { "0 s still waits for the next frame", Wait.Seconds(0f), 1f, 1 },
        { "negative seconds also wait one frame", Wait.Seconds(-1f), 1f, 1 },
        { "0.1 s at 60 fps is six frames", Wait.Seconds(0.1f), 1f, 6 },
        { "0.1 s at half speed takes twice as long", Wait.Seconds(0.1f), 0.5f, 12 },
        { "frame waits go on at time scale 0", Wait.Frames(3), 0f, 3 },
        { "next frame goes on at time scale 0", Wait.NextFrame, 0f, 1 },
        { "0 s goes on at time scale 0", Wait.Seconds(0f), 0f, 1 },
        { "real seconds ignore the time scale", Wait.RealSeconds(0.1f), 0f, 6 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_on_the_first_frame_at_or_past_its_end(string scene, Wait wait, float timeScale, int frames)
    {
        var rig = Scene(scene, out var host);
        rig.Engine.Time.Scale = timeScale;
        rig.Step();
        host.StartRoutine(host.Steps(wait));    // started at the end of frame 1, as a per-frame call would
        // One frame more than needed, so a resume that comes a frame late shows a wrong number
        // instead of a missing line.
        rig.Step(frames + 1);
        Assert.Equal(new[] { "before@1", $"after@{1 + frames}" }, host.log);
    }

    [Fact]
    public void Seconds_waits_stand_still_at_time_scale_0_and_go_on_when_it_returns()
    {
        var rig = Scene("paused seconds", out var host);
        host.StartRoutine(host.Steps(Wait.Seconds(0.05f)));
        rig.Engine.Time.Scale = 0f;
        rig.Step(100);
        Assert.Single(host.log);
        rig.Engine.Time.Scale = 1f;
        // 0.05 s is three frames, all of them still to run, since the 100 paused ones added no
        // scaled time.
        rig.Step(3);
        Assert.Equal(2, host.log.Count);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_right_after_its_last_segment_in_the_same_pass()
    {
        var rig = Scene("wait for routine", out var host);
        var other = host.StartRoutine(host.Segments("o", 3));   // segments at load, frame 1, frame 2; ends in frame 3
        host.StartRoutine(host.WaitFor(other));
        rig.Step(4);
        // The waiter was started after the routine it waits on, so in frame 3 that routine
        // finishes first and the waiter goes on without losing a frame.
        Assert.Equal(new[] { "o1", "waiting", "o2", "o3", "resumed@3" }, host.log);
    }

    [Fact]
    public void Waiting_for_a_finished_routine_does_not_suspend()
    {
        Scene("wait for finished", out var host);
        var other = host.StartRoutine(host.Segments("o", 0));
        Assert.True(other.IsDone);
        host.StartRoutine(host.WaitFor(other));
        // No step is taken: both entries were written inside StartRoutine, at frame 0.
        Assert.Equal(new[] { "waiting", "resumed@0" }, host.log);
    }

    [Fact]
    public void A_routine_that_stops_all_its_hosts_routines_runs_to_its_next_wait_and_later_starts_survive()
    {
        var rig = Scene("stop all from inside", out var host);
        var sibling = host.StartRoutine(host.Segments("s", 5));
        var self = host.StartRoutine("StopAllThenGoOn");
        // "fresh1" comes between "a" and "b" because the nested StartRoutine runs the new
        // routine's first segment before it returns.
        Assert.Equal(new[] { "s1", "a", "fresh1", "b" }, host.log);
        Assert.True(sibling.IsDone);
        Assert.True(self.IsDone);
        rig.Step(3);
        // Only "fresh2" is added: the sibling never writes "s2" and the stopping routine never
        // reaches "c".
        Assert.Equal(new[] { "s1", "a", "fresh1", "b", "fresh2" }, host.log);
    }

    [Fact]
    public void Routines_of_a_host_resume_in_start_order()
    {
        var rig = Scene("start order", out var host);
        host.StartRoutine(host.Segments("x", 2));
        host.StartRoutine(host.Segments("y", 2));
        rig.Step();
        Assert.Equal(new[] { "x1", "y1", "x2", "y2" }, host.log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_warning()
    {
        var rig = Scene("inactive host", out var host);
        host.Object.SetActive(false);
        var r = host.StartRoutine(host.Count());
        Assert.True(r.IsDone);
        // The refusal comes before the first segment, so not even "start" is written.
        Assert.Empty(host.log);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "Child"));
    }

    [Fact]
    public void An_exception_in_a_routine_segment_is_logged_and_ends_that_routine_only()
    {
        var rig = Scene("throwing routine", out var host);
        var healthy = host.StartRoutine(host.Count());
        var broken = host.StartRoutine(Throwing());
        rig.Step(2);
        Assert.True(broken.IsDone);
        Assert.False(healthy.IsDone);
        Assert.True(rig.Log.Contains(LogLevel.Error, "routine boom"));
        // "start", "tick1" and "tick2": the healthy routine was resumed again in frame 2, after
        // the other had thrown in frame 1.
        Assert.Equal(3, host.log.Count);

        static IEnumerator<Wait> Throwing()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("routine boom");
        }
    }

    /// <summary>
    /// An operation whose completion the test sets by hand. With broken set, reading IsDone throws,
    /// which stands for a failure while the engine asks for the state.
    /// </summary>
    sealed class PendingStub : IPendingOperation
    {
        public bool broken;
        bool done;
        public bool IsDone { get => broken ? throw new InvalidOperationException("operation boom") : done; set => done = value; }
    }

    /// <summary>
    /// The casts pick the overload of Wait.For, since a bare null wouldn't say which kind of target
    /// is meant.
    /// </summary>
    public static TheoryData<string, Wait> AbsentWaitTargets => new()
    {
        { "a routine handle never set", Wait.For((Routine)null!) },
        { "an operation never set", Wait.For((IPendingOperation)null!) },
    };

    [Theory]
    [MemberData(nameof(AbsentWaitTargets))]
    public void Waiting_for_an_absent_routine_or_operation_warns_and_goes_on(string scene, Wait wait)
    {
        var rig = Scene(scene, out var host);
        var healthy = host.StartRoutine(host.Count());
        host.StartRoutine(host.Steps(wait));
        rig.Step(2);
        // "after@0" shows that an absent target doesn't suspend the routine: it runs on inside
        // StartRoutine. Suspending would leave it waiting for something that can never finish.
        Assert.Equal(new[] { "start", "before@0", "after@0", "tick1", "tick2" }, host.log);
        Assert.False(healthy.IsDone);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "Child"));
    }

    [Fact]
    public void Waiting_for_an_operation_resumes_in_the_pass_after_it_completes()
    {
        var rig = Scene("wait for operation", out var host);
        var op = new PendingStub();
        host.StartRoutine(host.Steps(Wait.For(op)));
        rig.Step(3);
        Assert.Single(host.log);
        // Set between steps, after frame 3, so the first pass that can see it is the one in frame
        // 4.
        op.IsDone = true;
        rig.Step();
        Assert.Equal(new[] { "before@0", "after@4" }, host.log);
    }

    [Fact]
    public void An_operation_that_throws_when_asked_ends_only_the_routine_waiting_on_it()
    {
        var rig = Scene("broken operation", out var host);
        var healthy = host.StartRoutine(host.Count());
        var waiting = host.StartRoutine(host.Steps(Wait.For(new PendingStub { broken = true })));
        rig.Step(2);
        Assert.True(waiting.IsDone);
        // The healthy routine belongs to the same host, so the failure must end one routine and
        // not the host's whole set.
        Assert.False(healthy.IsDone);
        Assert.True(rig.Log.Contains(LogLevel.Error, "operation boom"));
    }
}
