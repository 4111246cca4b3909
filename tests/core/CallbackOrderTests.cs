/*
 * Pins the order in which components receive their callbacks, from creation and enabling through
 * the first frame to the fixed steps and per-frame calls. Each test builds a small scene in the
 * lambda given to CoreRig.Load, advances it with Step and compares the recorded trace with the
 * expected lines. Probes write those lines as label, callback and frame number, such as
 * P1.Frame@1, where frame 0 is the load before any step. Switcher activates a target in the middle
 * of a per-frame pass, and Thrower fails in one chosen callback after its base call has traced.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class CallbackOrderTests
{
    /// <summary>
    /// The lower number runs first: -10 comes before the default 0, and 10 after it.
    /// </summary>
    [RunOrder(-10)] sealed class EarlyProbe : Probe;
    [RunOrder(10)] sealed class LateProbe : Probe;
    sealed class LaterStillProbe : Probe;       // inherits nothing: default priority 0

    /// <summary>Switches another object on, or adds a probe to it, from its per-frame call.</summary>
    sealed class Switcher : Probe
    {
        public SceneObject? target;
        public bool addInstead;
        /// <summary>
        /// Compared with Time.Frame, so the switch happens in one frame only; 1 is the first frame
        /// after the load.
        /// </summary>
        public int atFrame = 1;
        protected internal override void OnFrame()
        {
            base.OnFrame();
            if (Time.Frame != atFrame) return;
            // Fixed-step lines are turned off on the target because at 1/60 s the second frame
            // reaches 0.033 s and would hold a 0.02 s step, which the expected list leaves out.
            if (addInstead) target!.AddComponent<Probe>().traceFixed = false;
            else target!.SetActive(true);
        }
    }

    [Fact]
    public void Load_runs_every_created_call_before_any_enabled_call_then_starts_before_the_first_step()
    {
        // a 0.03 s frame holds one fixed step, so the first frame shows start, fixed step and frame together
        var rig = CoreRig.Load("load order", r =>
        {
            // Two components on the parent and one on its child show both orders at once: by
            // component within an object, then parent before child.
            var parent = r.Object("P");
            parent.AddComponent<Probe>().label = "P1";
            parent.AddComponent<Probe>().label = "P2";
            r.Object("C", parent).AddComponent<Probe>().label = "C1";
        }, frameDelta: 0.03);

        // The created calls of the whole scene come first, so an enabled call can rely on other
        // objects having had theirs.
        Assert.Equal(new[] { "P1.Created@0", "P2.Created@0", "C1.Created@0", "P1.Enabled@0", "P2.Enabled@0", "C1.Enabled@0" }, rig.Trace);

        // Dropping the load lines leaves only frame 1 for the next comparison.
        rig.Trace.Clear();
        rig.Step();
        Assert.Equal(new[]
        {
            "P1.FirstFrame@1", "P2.FirstFrame@1", "C1.FirstFrame@1",
            "P1.FixedStep@1", "P2.FixedStep@1", "C1.FixedStep@1",
            "P1.Frame@1", "P2.Frame@1", "C1.Frame@1",
        }, rig.Trace);
    }

    [Fact]
    public void Run_order_priority_decides_per_frame_and_fixed_step_order_then_creation_order()
    {
        var rig = CoreRig.Load("run order", r =>
        {
            // The components are added out of priority order, with two of equal priority, so
            // neither creation order nor priority alone would give the expected lists. A 0.02 s
            // frame holds exactly one fixed step.
            var o = r.Object("O");
            o.AddComponent<LateProbe>().label = "late";
            o.AddComponent<Probe>().label = "plain1";
            o.AddComponent<EarlyProbe>().label = "early";
            o.AddComponent<LaterStillProbe>().label = "plain2";
        }, frameDelta: 0.02);
        rig.Step();
        Assert.Equal(new[] { "early.FixedStep@1", "plain1.FixedStep@1", "plain2.FixedStep@1", "late.FixedStep@1" }, rig.Of("FixedStep"));
        Assert.Equal(new[] { "early.Frame@1", "plain1.Frame@1", "plain2.Frame@1", "late.Frame@1" }, rig.Of("Frame"));
        // starts ignore the priority: creation order
        Assert.Equal(new[] { "late.FirstFrame@1", "plain1.FirstFrame@1", "early.FirstFrame@1", "plain2.FirstFrame@1" }, rig.Of("FirstFrame"));
    }

    [Fact]
    public void A_disabled_component_gets_no_per_frame_calls_until_enabled_and_starts_then()
    {
        Probe? p = null;
        var rig = CoreRig.Load("disabled at load", r =>
        {
            // No label is set, so the trace shows the object's name, O. Disabling inside the
            // builder happens before the load makes its calls: the created call still comes, the
            // enabled call does not.
            p = r.Object("O").AddComponent<Probe>();
            p.enabled = false;
        }, frameDelta: 0.02);
        rig.Step(3);
        Assert.Equal(new[] { "O.Created@0" }, rig.Trace);

        p!.enabled = true;                  // between frames 3 and 4
        rig.Step();
        // The enabled call runs inside the property setter, while the counter still reads 3; the
        // start waits for the next frame and comes ahead of that frame's fixed step.
        Assert.Equal(new[] { "O.Created@0", "O.Enabled@3", "O.FirstFrame@4", "O.FixedStep@4", "O.Frame@4" }, rig.Trace);

        rig.Trace.Clear();
        p.enabled = false;
        rig.Step(2);
        // The disabled call also runs inside the setter, hence frame 4, and the two later frames
        // add nothing.
        Assert.Equal(new[] { "O.Disabled@4" }, rig.Trace);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_at_its_next_enabling()
    {
        Probe? p = null;
        // Unlike the case above, this component is enabled during the load and switched off
        // afterwards, so only its start is outstanding.
        var rig = CoreRig.Load("disabled before start", r => p = r.Object("O").AddComponent<Probe>());
        p!.enabled = false;
        rig.Step(2);
        Assert.Empty(rig.Of("FirstFrame"));
        p.enabled = true;
        rig.Step();
        // Frames 1 and 2 pass while it is off, so the start and the first per-frame call both fall
        // in frame 3.
        Assert.Equal(new[] { "O.FirstFrame@3" }, rig.Of("FirstFrame"));
        Assert.Equal(new[] { "O.Frame@3" }, rig.Of("Frame"));
    }

    public static TheoryData<string, bool> ActivatedMidPass => new()
    {
        { "an inactive object switched on by an earlier component", false },
        { "a component added to an active object", true },
    };

    [Theory]
    [MemberData(nameof(ActivatedMidPass))]
    public void A_component_activated_during_the_per_frame_pass_gets_its_first_frame_call_next_frame(string scene, bool addInstead)
    {
        var rig = CoreRig.Load(scene, r =>
        {
            // S is created before the target, so its per-frame call comes earlier in the pass and
            // the target could still be reached in the same frame.
            var s = r.Object("S").AddComponent<Switcher>();
            var target = r.Object("Added", active: addInstead);
            // The inactive target gets its probe now, and its created call waits for activation.
            // The active target stays empty until Switcher adds the probe.
            if (!addInstead) target.AddComponent<Probe>().traceFixed = false;
            s.target = target;
            s.addInstead = addInstead;
        });
        rig.Step(2);
        var added = rig.Trace.FindAll(t => t.StartsWith("Added.", StringComparison.Ordinal));
        // Creation and enabling happen at once, in frame 1, but there is no Added.Frame@1: the
        // start must come before any per-frame call, and both wait for frame 2.
        Assert.Equal(new[] { "Added.Created@1", "Added.Enabled@1", "Added.FirstFrame@2", "Added.Frame@2" }, added);
    }

    /// <summary>Throws from one chosen callback.</summary>
    sealed class Thrower : Probe
    {
        public string throwIn = "";
        /// <summary>
        /// The text names the callback so the test can find it in the log. Callers run their base
        /// method first, so the trace line is written before the throw.
        /// </summary>
        void Maybe(string where) { if (where == throwIn) throw new InvalidOperationException("boom in " + where); }
        protected internal override void OnCreated() { base.OnCreated(); Maybe("OnCreated"); }
        protected internal override void OnEnabled() { base.OnEnabled(); Maybe("OnEnabled"); }
        protected internal override void OnFirstFrame() { base.OnFirstFrame(); Maybe("OnFirstFrame"); }
        protected internal override void OnFixedStep() { base.OnFixedStep(); Maybe("OnFixedStep"); }
        protected internal override void OnFrame() { base.OnFrame(); Maybe("OnFrame"); }
    }

    /// <summary>
    /// The second value must match a name passed to Maybe exactly, or nothing would throw.
    /// </summary>
    public static TheoryData<string, string> ThrowingCallbacks => new()
    {
        { "created throws while the scene loads", "OnCreated" },
        { "enabled throws while the scene loads", "OnEnabled" },
        { "start throws in the start pass", "OnFirstFrame" },
        { "fixed step throws inside the step loop", "OnFixedStep" },
        { "per-frame call throws", "OnFrame" },
    };

    [Theory]
    [MemberData(nameof(ThrowingCallbacks))]
    public void An_exception_in_a_callback_is_logged_at_error_level_and_the_frame_goes_on(string scene, string callback)
    {
        var rig = CoreRig.Load(scene, r =>
        {
            var o = r.Object("O");
            o.AddComponent<Thrower>().throwIn = callback;
            // This probe follows the thrower on the same object, so it would lose its calls if the
            // exception ended the pass.
            o.AddComponent<Probe>().label = "next";
        }, frameDelta: 0.02);
        rig.Step(2);

        var errors = rig.Log.Lines.FindAll(l => l.Level == LogLevel.Error);
        // The number of errors is left open, since a fixed step or per-frame call can throw again
        // in the second frame; only the first is inspected.
        Assert.NotEmpty(errors);
        Assert.Contains(callback, errors[0].Text);
        Assert.Contains("boom in " + callback, errors[0].Text);
        Assert.Contains("at ", errors[0].Text);          // the stack trace is kept
        // the component after the thrower still gets everything, both frames
        Assert.Equal(new[] { "next.Frame@1", "next.Frame@2" }, rig.Of("Frame").FindAll(t => t.StartsWith("next", StringComparison.Ordinal)));
        Assert.Equal(2, rig.Engine.Time.Frame);
    }

    [Fact]
    public void Ties_follow_scene_order_even_when_components_were_added_children_first()
    {
        // a builder may attach components in any order; the scene's own order is parents first
        var rig = CoreRig.Load("children first", r =>
        {
            // Objects are made in the order Parent, Child, Other, while their probes are attached
            // in reverse, so following attachment order would fail all three comparisons.
            var parent = r.Object("Parent");
            var child = r.Object("Child", parent);
            var other = r.Object("Other");
            other.AddComponent<Probe>();
            child.AddComponent<Probe>();
            parent.AddComponent<Probe>();
        });
        rig.Step();
        Assert.Equal(new[] { "Parent.Created@0", "Child.Created@0", "Other.Created@0" }, rig.Of("Created"));
        Assert.Equal(new[] { "Parent.FirstFrame@1", "Child.FirstFrame@1", "Other.FirstFrame@1" }, rig.Of("FirstFrame"));
        Assert.Equal(new[] { "Parent.Frame@1", "Child.Frame@1", "Other.Frame@1" }, rig.Of("Frame"));
    }
}
