/*
 * Checks the Animator from the side of the code that uses it: state names, normalised time,
 * parameter values, bone rotations, clip events and fields written by curves. A test assembles a
 * controller, hands it to Build for a loaded scene with one rigged object, steps frames where the
 * check needs them, then asserts. TwoStates supplies the smallest controller with a conditional
 * transition; tests about keys, events or field curves make their own clips. The timing checks
 * count on a step of 1/60 s.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The log sink is attached before the scene is registered and loaded, so warnings raised
    /// during loading are counted too. The animator local is filled by the scene callback, which
    /// runs inside LoadNow, so the load has to come before the return.
    /// </summary>
    static (Engine engine, Stepper stepper, Animator animator, CapturingLogSink log) Build(AnimatorController controller, string scene)
    {
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        engine.AddModule(new AnimationWorld());
        Animator? animator = null;
        engine.Scenes.Add(scene, e =>
        {
            var o = e.CreateObject("Zombie");
            HumanoidRig.Build(e, o.Transform, Color.White, Color.Black);
            animator = o.AddComponent<Animator>();
            animator.controller = controller;
        });
        engine.Scenes.LoadNow(0);
        return (engine, new Stepper(engine), animator!, log);
    }

    /// <summary>
    /// Idle is the default state and has the one transition, taken under the given condition; Walk
    /// has no way out, so a move stays visible however many frames follow. The zero duration leaves
    /// no blend to wait for. The 2 s Idle clip is part of the sums in the normalised time test, so
    /// changing it breaks that test.
    /// </summary>
    static AnimatorController TwoStates(ParameterKind kind, TransitionCondition condition)
    {
        var c = new AnimatorController { name = "enemy" }.With("p", kind);
        var layer = new AnimationLayer { defaultState = "Idle" };
        var idle = new AnimationState { name = "Idle", clip = new ProceduralClip(ProceduralMotion.Idle, 2f) };
        idle.transitions.Add(new StateTransition { to = "Walk", conditions = { condition }, duration = 0f });
        layer.states.Add(idle);
        layer.states.Add(new AnimationState { name = "Walk", clip = new ProceduralClip(ProceduralMotion.Walk, 1f) });
        c.layers.Add(layer);
        return c;
    }

    /// <summary>
    /// Columns are label, parameter kind, condition mode, threshold, the action that sets the
    /// parameter, and whether Walk is expected. The rows at the boundary pin strict comparison:
    /// with Greater and 0.5, a value of 0.6 moves on but exactly 0.5 stays.
    /// </summary>
    public static TheoryData<string, ParameterKind, ConditionMode, float, Action<Animator>, bool> Transitions => new()
    {
        { "trigger set moves on", ParameterKind.Trigger, ConditionMode.If, 0, a => a.SetTrigger("p"), true },
        { "trigger reset before use stays", ParameterKind.Trigger, ConditionMode.If, 0, a => { a.SetTrigger("p"); a.ResetTrigger("p"); }, false },
        { "bool true moves on", ParameterKind.Bool, ConditionMode.If, 0, a => a.SetBool("p", true), true },
        { "bool false for IfNot moves on", ParameterKind.Bool, ConditionMode.IfNot, 0, a => a.SetBool("p", false), true },
        { "int equal moves on", ParameterKind.Int, ConditionMode.Equals, 2, a => a.SetInteger("p", 2), true },
        { "int other stays", ParameterKind.Int, ConditionMode.Equals, 2, a => a.SetInteger("p", 1), false },
        { "int not-equal moves on", ParameterKind.Int, ConditionMode.NotEquals, 0, a => a.SetInteger("p", -1), true },
        { "float above moves on", ParameterKind.Float, ConditionMode.Greater, 0.5f, a => a.SetFloat("p", 0.6f), true },
        { "float at threshold stays", ParameterKind.Float, ConditionMode.Greater, 0.5f, a => a.SetFloat("p", 0.5f), false },
        { "float below moves on", ParameterKind.Float, ConditionMode.Less, 0.5f, a => a.SetFloat("p", 0.1f), true },
    };

    [Theory, MemberData(nameof(Transitions))]
    public void Transitions_follow_each_parameter_kind(string label, ParameterKind kind, ConditionMode mode, float threshold, Action<Animator> set, bool moves)
    {
        var (_, stepper, animator, _) = Build(TwoStates(kind, new TransitionCondition { parameter = "p", mode = mode, threshold = threshold }), label);
        // Two frames run before the parameter is set, so the change reaches an animator that is
        // already playing; two more let the condition be evaluated.
        stepper.Step(2);
        set(animator);
        stepper.Step(2);
        Assert.Equal(moves ? "Walk" : "Idle", animator.GetStateName());
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires()
    {
        var c = TwoStates(ParameterKind.Trigger, new TransitionCondition { parameter = "p", mode = ConditionMode.If });
        // The way back to Idle waits for the same trigger, so one left set after the first
        // transition could fire this one as well. The final IsTriggerSet check shows that it was
        // cleared.
        c.layers[0].states[1].transitions.Add(new StateTransition { to = "Idle", conditions = { new TransitionCondition { parameter = "p", mode = ConditionMode.If } }, duration = 0 });
        var (_, stepper, animator, _) = Build(c, "trigger once");
        animator.SetTrigger("p");
        stepper.Step(3);
        Assert.Equal("Walk", animator.GetStateName());
        Assert.False(animator.IsTriggerSet("p"));
    }

    [Fact]
    public void Normalised_time_follows_speed_and_stands_still_at_time_scale_zero()
    {
        var c = TwoStates(ParameterKind.Bool, new TransitionCondition { parameter = "p", mode = ConditionMode.If });
        var (engine, stepper, animator, _) = Build(c, "time");
        stepper.Step(60);                                  // one second of a 2 s clip
        // 1 s of 2 s gives 0.5. One frame adds 1/120, about 0.0083, so the margin of 0.01 forgives
        // an offset of a single frame at normal speed.
        Assert.InRange(animator.GetNormalizedTime(), 0.49f, 0.51f);
        animator.speed = 2f;
        stepper.Step(30);                                  // half a second at double speed
        // Half a second at speed 2 plays 1 s of clip, adding 0.5 to the earlier 0.5.
        Assert.InRange(animator.GetNormalizedTime(), 0.99f, 1.01f);
        engine.Time.Scale = 0f;
        float before = animator.GetNormalizedTime();
        stepper.Step(30);
        Assert.Equal(before, animator.GetNormalizedTime());
    }

    [Fact]
    public void Damped_floats_converge_on_their_target()
    {
        var c = new AnimatorController { name = "body" }.With("MoveX", ParameterKind.Float);
        c.layers.Add(new AnimationLayer { states = { new AnimationState { name = "Idle" } } });
        var (_, _, animator, _) = Build(c, "damped");
        float v = 0;
        // No frames are stepped here: SetFloat gets its time step as the last argument, so 120
        // calls stand for 2 s against a damping time of 0.3. Each value may fall below the
        // previous one only by rounding, and the upper bound afterwards rules out a final
        // overshoot.
        for (int i = 0; i < 120; i++) { animator.SetFloat("MoveX", 1f, 0.3f, 1f / 60f); float now = animator.GetFloat("MoveX"); Assert.True(now >= v - 1e-6f); v = now; }
        Assert.InRange(v, 0.98f, 1.0001f);
    }

    [Fact]
    public void Unknown_parameters_do_nothing_and_warn_once_per_name()
    {
        var c = TwoStates(ParameterKind.Bool, new TransitionCondition { parameter = "p", mode = ConditionMode.If });
        var (_, stepper, animator, log) = Build(c, "unknown");
        // The unknown name is set on five frames in a row, so a warning per call would count five.
        for (int i = 0; i < 5; i++) { animator.SetBool("Strafe", true); stepper.Step(); }
        Assert.Equal(1, log.Count("'Strafe'"));
        Assert.Equal("Idle", animator.GetStateName());
    }

    [Fact]
    public void Swapping_the_controller_starts_the_new_default_state()
    {
        var first = TwoStates(ParameterKind.Bool, new TransitionCondition { parameter = "p", mode = ConditionMode.If });
        var swim = new AnimatorController { name = "swim" };
        swim.layers.Add(new AnimationLayer { defaultState = "Swim", states = { new AnimationState { name = "Swim", clip = new ProceduralClip(ProceduralMotion.Swim, 1.2f) } } });
        var (_, stepper, animator, _) = Build(first, "swap");
        stepper.Step(5);
        animator.controller = swim;
        // One step has to be enough for the new controller to take over. Only swim has a state
        // called Swim, so the name can't come from the old one.
        stepper.Step();
        Assert.Same(swim, animator.controller);
        Assert.Equal("Swim", animator.GetStateName());
    }

    [Fact]
    public void Bones_no_clip_keys_keep_what_code_wrote()
    {
        var c = new AnimatorController { name = "kick" };
        // Head is the only bone with a channel, and its single key at time 0 has to hold 20
        // degrees on later frames too.
        var clip = new KeyedClip { name = "nod", length = 1f, channels = { new BoneChannel { bone = "Head", keys = { new BoneKey { time = 0, euler = new(20, 0, 0) } } } } };
        c.layers.Add(new AnimationLayer { defaultState = "Nod", states = { new AnimationState { name = "Nod", clip = clip } } });
        var (_, stepper, animator, _) = Build(c, "unkeyed");
        animator.TryGetBone(HumanBone.LeftHand, out var hand);
        animator.TryGetBone(HumanBone.Head, out var head);
        var written = Rotations.FromEuler(0, 45, 0);
        // Written before the steps, so three animated frames get the chance to overwrite the hand.
        hand.LocalRotation = written;
        stepper.Step(3);
        Assert.True(Rotations.Angle(hand.LocalRotation, written) < 0.01f);
        Assert.InRange(Rotations.Angle(head.LocalRotation, Quaternion.Identity), 19.9f, 20.1f);
    }

    [Fact]
    public void Clip_events_call_methods_on_the_animated_object()
    {
        var c = new AnimatorController { name = "events" };
        var clip = new ProceduralClip(ProceduralMotion.Attack, 1f) { events = { new ClipEvent { time = 0.5f, method = "Detect" } } };
        c.layers.Add(new AnimationLayer { defaultState = "A", states = { new AnimationState { name = "A", clip = clip } } });
        var (_, stepper, animator, _) = Build(c, "events");
        var counter = animator.Object.AddComponent<DetectCounter>();
        stepper.Step(140);                                  // 2.33 loops: events at 0.5 s and 1.5 s
        // The third event would be due at 2.5 s, ten frames after the last step, so a count of 2
        // means one call per loop.
        Assert.Equal(2, counter.count);
    }

    [Fact]
    public void Field_curves_write_component_offsets_and_leave_other_fields_alone()
    {
        var c = new AnimatorController { name = "cam" };
        // Both channels find their target by component and field name. The first runs from 0 to 1
        // in Y over 1 s, so 30 frames should give about 0.5; the second names a field OffsetHolder
        // lacks and must log once, not on every frame.
        var clip = new KeyedClip { name = "bob", length = 1f, fields = {
            new FieldChannel { component = nameof(OffsetHolder), field = "camPosAnim", keys = { new FieldKey { time = 0, value = Vector3.Zero }, new FieldKey { time = 1, value = new(0, 1, 0) } } },
            new FieldChannel { component = nameof(OffsetHolder), field = "missing" } } };
        c.layers.Add(new AnimationLayer { defaultState = "Bob", states = { new AnimationState { name = "Bob", clip = clip } } });
        var (_, stepper, animator, log) = Build(c, "fields");
        var holder = animator.Object.AddComponent<OffsetHolder>();
        // No channel names this field, so the value must come through the animated frames
        // unchanged.
        holder.weapPosAnim = new Vector3(5, 5, 5);
        stepper.Step(30);
        Assert.InRange(holder.camPosAnim.Y, 0.45f, 0.55f);
        Assert.Equal(new Vector3(5, 5, 5), holder.weapPosAnim);
        Assert.Equal(1, log.Count("'missing'"));
    }

    sealed class OffsetHolder : Component
    {
        /// <summary>
        /// The curve reaches camPosAnim through a string, so renaming the field means changing the
        /// channel as well.
        /// </summary>
        public Vector3 camPosAnim = Vector3.Zero, weapPosAnim = Vector3.Zero;
    }

    sealed class DetectCounter : Component
    {
        public int count;
        /// <summary>
        /// Called through the method name in the clip event, so the two must stay the same.
        /// </summary>
        public void Detect() => count++;
    }
}
