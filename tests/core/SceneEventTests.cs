/*
 * Checks how a SceneEvent passes a Fire call on to its two kinds of receiver: entries that name a
 * member on a target, and listener delegates added from code. Apart from the test of an event made
 * by hand, the tests load a rig through Scene, wire an event on one of its components, fire it and
 * compare the rig's trace, which Target's methods write to. Failures are looked for in the rig's
 * log, or as an exception out of Fire where no rig exists. Entries name members by string, so
 * renaming a Target member breaks them without a compile error.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class SceneEventTests
{
    /// <summary>Event targets of each argument kind, writing what they got into the rig's trace.</summary>
    sealed class Target : Component
    {
        public SceneEvent onUse = new();
        public bool lookAtPlayer = false;
        public float Speed { get; set; }

        /// <summary>
        /// The rig is looked up through the component's own engine, and the object name in front
        /// tells A's calls from B's, as in "B.Ping".
        /// </summary>
        void Note(string s) => CoreRig.Of(Engine).Trace.Add($"{Object.Name}.{s}");
        public void Ping() => Note("Ping");
        public void PlayTrack(int track) => Note($"PlayTrack({track})");
        public void NewSpeed(float speed) => Note($"NewSpeed({speed})");
        public void SetEntry(string entry) => Note($"SetEntry({entry})");
        /// <summary>
        /// A null target is written as "none", so a call with an unset reference can be told from
        /// no call at all.
        /// </summary>
        public void NewObjectToLookAt(SceneObject? target) => Note($"NewObjectToLookAt({target?.Name ?? "none"})");
        public void Blow() => throw new InvalidOperationException("entry boom");
    }

    /// <summary>
    /// The targets are made inside the load callback, and a lambda can't assign out parameters, so
    /// they travel through locals. The ! relies on the callback having run before Load returns.
    /// </summary>
    static CoreRig Scene(string name, out Target a, out Target b)
    {
        Target? ta = null, tb = null;
        var rig = CoreRig.Load(name, r =>
        {
            ta = r.Object("A").AddComponent<Target>();
            tb = r.Object("B").AddComponent<Target>();
        });
        a = ta!; b = tb!;
        return rig;
    }

    /// <summary>
    /// Taking ILiving lets the tests aim an entry at a component, an object or a transform alike.
    /// The parameter isn't nullable, so the entry with a null target is built by hand where it is
    /// needed.
    /// </summary>
    static EventEntry Entry(ILiving target, string member, EventArgumentKind kind = EventArgumentKind.None, object? argument = null)
        => new() { Target = target, Member = member, Kind = kind, Argument = argument };

    [Fact]
    public void Firing_runs_persistent_entries_in_order_then_listeners_in_the_order_added()
    {
        var rig = Scene("order", out var a, out var b);
        var e = a.onUse;
        e.AddEntry(Entry(b, "Ping"));
        e.AddEntry(Entry(a, "PlayTrack", EventArgumentKind.Int, 3));
        e.AddListener(() => rig.Trace.Add("listener1"));
        // Added after listener1 but expected before it: every entry runs ahead of the listeners,
        // whatever the order in which the two kinds were mixed.
        e.AddEntry(Entry(b, "NewSpeed", EventArgumentKind.Float, 2.5f));
        e.AddListener(() => rig.Trace.Add("listener2"));
        e.Fire();
        Assert.Equal(new[] { "B.Ping", "A.PlayTrack(3)", "B.NewSpeed(2.5)", "listener1", "listener2" }, rig.Trace);
        rig.AssertNoErrors();
    }

    public static TheoryData<string, EventArgumentKind, object?, string> Arguments => new()
    {
        { "no argument", EventArgumentKind.None, null, "Ping" },
        { "int argument", EventArgumentKind.Int, 7, "PlayTrack(7)" },
        { "float argument", EventArgumentKind.Float, 0.5f, "NewSpeed(0.5)" },
        { "string argument", EventArgumentKind.String, "intro", "SetEntry(intro)" },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void An_entry_passes_its_constant_argument(string scene, EventArgumentKind kind, object? argument, string expected)
    {
        var rig = Scene(scene, out var a, out _);
        // The expected text also supplies the member name: "PlayTrack(7)" splits to "PlayTrack",
        // while "Ping" has no bracket and stays whole.
        string member = expected.Split('(')[0];
        a.onUse.AddEntry(Entry(a, member, kind, argument));
        a.onUse.Fire();
        a.onUse.Fire();
        Assert.Equal(new[] { "A." + expected, "A." + expected }, rig.Trace);
    }

    [Fact]
    public void An_entry_passes_an_object_reference_and_sets_properties_and_fields()
    {
        var rig = Scene("references and setters", out var a, out var b);
        a.onUse.AddEntry(Entry(a, "NewObjectToLookAt", EventArgumentKind.Object, b.Object));
        a.onUse.AddEntry(Entry(a, "Speed", EventArgumentKind.Float, 4f));
        a.onUse.AddEntry(Entry(a, "lookAtPlayer", EventArgumentKind.Bool, true));
        a.onUse.Fire();
        // Only the method call leaves a trace. The property and the field are set silently, so
        // they are checked by value below.
        Assert.Equal(new[] { "A.NewObjectToLookAt(B)" }, rig.Trace);
        Assert.Equal(4f, a.Speed);
        Assert.True(a.lookAtPlayer);
    }

    [Fact]
    public void The_built_in_targets_switch_objects_and_components()
    {
        var rig = Scene("built-ins", out var a, out var b);
        var probe = rig.Object("C").AddComponent<Probe>();
        // Drops what C's probe wrote while it was being added, leaving only the effect of the
        // event to compare.
        rig.Trace.Clear();
        a.onUse.AddEntry(Entry(b.Object, "SetActive", EventArgumentKind.Bool, false));
        a.onUse.AddEntry(Entry(probe, "enabled", EventArgumentKind.Bool, false));
        a.onUse.Fire();
        Assert.False(b.Object.ActiveSelf);
        Assert.False(probe.enabled);
        Assert.Equal(new[] { "C.Disabled@0" }, rig.Trace);

        // scene data may point at the transform where it means the object
        var again = new SceneEvent();
        // The first event switched B off, so B can only be active again if this entry got from the
        // transform to its object.
        again.AddEntry(Entry(b.Transform, "SetActive", EventArgumentKind.Bool, true));
        again.Fire();
        Assert.True(b.Object.ActiveSelf);
    }

    [Fact]
    public void A_dead_target_is_skipped_and_the_rest_run()
    {
        var rig = Scene("dead target", out var a, out var b);
        a.onUse.AddEntry(Entry(b, "Ping"));
        a.onUse.AddEntry(Entry(a, "Ping"));
        a.onUse.AddEntry(new EventEntry { Target = null, Member = "Ping" });
        rig.Engine.Destroy(b.Object);
        // The step gives a destroy that waits for the end of the frame time to finish before the
        // event fires.
        rig.Step();
        a.onUse.Fire();
        Assert.Equal(new[] { "A.Ping" }, rig.Trace);
        rig.AssertNoErrors();
    }

    [Fact]
    public void An_exception_in_one_entry_is_logged_and_the_rest_run()
    {
        var rig = Scene("throwing entry", out var a, out var b);
        a.onUse.AddEntry(Entry(a, "Blow"));
        a.onUse.AddEntry(Entry(b, "Ping"));
        a.onUse.AddListener(() => rig.Trace.Add("listener"));
        a.onUse.Fire();
        Assert.Equal(new[] { "B.Ping", "listener" }, rig.Trace);
        Assert.True(rig.Log.Contains(LogLevel.Error, "entry boom"));
    }

    [Fact]
    public void An_exception_in_a_listener_of_an_event_without_entries_is_logged()
    {
        var rig = Scene("throwing listener", out var a, out _);
        // No entry means no target that could lead to a log, yet the error must still reach the
        // rig's log and must not leave Fire.
        a.onUse.AddListener(() => throw new InvalidOperationException("listener boom"));
        a.onUse.AddListener(() => rig.Trace.Add("second"));
        a.onUse.Fire();
        Assert.Equal(new[] { "second" }, rig.Trace);
        Assert.True(rig.Log.Contains(LogLevel.Error, "listener boom"));
    }

    [Fact]
    public void An_unknown_member_warns_once_and_calls_nothing()
    {
        var rig = Scene("unknown member", out var a, out _);
        a.onUse.AddEntry(Entry(a, "NoSuchMember"));
        a.onUse.Fire();
        a.onUse.Fire();
        Assert.Empty(rig.Trace);
        // Fired twice but reported once, so a bad entry on an event that fires often doesn't flood
        // the log.
        Assert.Equal(1, rig.Log.Count("NoSuchMember"));
    }

    [Fact]
    public void Targets_on_inactive_objects_and_disabled_components_are_still_called()
    {
        var rig = Scene("inactive target", out var a, out var b);
        b.enabled = false;
        b.Object.SetActive(false);
        a.onUse.AddEntry(Entry(b, "Ping"));
        a.onUse.Fire();
        Assert.Equal(new[] { "B.Ping" }, rig.Trace);
    }

    sealed class Unwired : Component
    {
        /// <summary>
        /// Starts out null, so a value found after AddComponent must have been filled in by the
        /// platform.
        /// </summary>
        public SceneEvent? onDie = null;
    }

    [Fact]
    public void An_event_field_is_never_null_on_an_added_component()
    {
        var rig = Scene("unwired event", out var a, out _);
        var u = a.Object.AddComponent<Unwired>();
        Assert.NotNull(u.onDie);
        u.onDie!.AddListener(() => throw new InvalidOperationException("late listener boom"));
        // If the filled-in event acted like one made by hand, this call would throw and fail the
        // test; it has to log instead.
        u.onDie.Fire();
        Assert.True(rig.Log.Contains(LogLevel.Error, "late listener boom"));
    }

    [Fact]
    public void An_event_made_by_hand_rethrows_a_failure_it_cannot_log_after_running_the_rest()
    {
        var e = new SceneEvent();
        int ran = 0;
        e.AddListener(() => throw new InvalidOperationException("nowhere to log"));
        e.AddListener(() => ran++);
        // The exception is held back until the other listeners have run, so ran reaches 1 although
        // the throwing listener was added first.
        var thrown = Assert.Throws<InvalidOperationException>(e.Fire);
        Assert.Equal("nowhere to log", thrown.Message);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_listener_that_removes_itself_while_firing_does_not_skip_the_next_one()
    {
        var rig = Scene("self-removing listener", out var a, out _);
        Action? once = null;
        once = () => { rig.Trace.Add("once"); a.onUse.RemoveListener(once!); };
        a.onUse.AddListener(once);
        a.onUse.AddListener(() => rig.Trace.Add("always"));
        a.onUse.Fire();
        a.onUse.Fire();
        // The first fire gives "once" and "always", the second only "always". If the removal
        // shifted the list under the running loop, the first "always" would be missing.
        Assert.Equal(new[] { "once", "always", "always" }, rig.Trace);
    }

    [Fact]
    public void An_object_argument_left_unset_reaches_its_target_as_none()
    {
        var rig = Scene("unset reference", out var a, out _);
        a.onUse.AddEntry(Entry(a, "NewObjectToLookAt", EventArgumentKind.Object, null));
        a.onUse.Fire();
        Assert.Equal(new[] { "A.NewObjectToLookAt(none)" }, rig.Trace);
        Assert.Empty(rig.Log.Lines);
    }
}
