/*
 * Pins down how objects and components die: a request marks the target as pending, and a sweep at
 * the end of a step removes it. Between the two the target still exists, which is why tests check
 * IsPendingDestroy before stepping and Alive.Exists after it. Probe subclasses write lifecycle
 * calls into the rig's trace, so the tests can compare which callbacks came, in what order and on
 * which frame. Other cases cover delayed destroys, reparenting while pending, and calls made on
 * something already gone.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class DestroyTests
{
    /// <summary>Destroys a target from its per-frame call on a chosen frame, then reads it back.</summary>
    sealed class Killer : Probe
    {
        /// <summary>
        /// Must be set before the frame in atFrame comes, since the pending flag is read from it
        /// without a null check.
        /// </summary>
        public ILiving? target;
        public int atFrame = 1;
        public bool existedAfterRequest, pendingAfterRequest;
        protected internal override void OnFrame()
        {
            base.OnFrame();
            if (Time.Frame != atFrame) return;
            Engine.Destroy(target);
            // Read in the same call as the request, before the sweep, so the test can tell a
            // pending target from one that is gone.
            existedAfterRequest = Alive.Exists(target);
            pendingAfterRequest = target is SceneObject o ? o.IsPendingDestroy : ((Component)target!).IsPendingDestroy;
        }
    }

    /// <summary>
    /// Its routine has no end of its own, so loop.IsDone turning true shows that the destroy ended
    /// it.
    /// </summary>
    sealed class Looper : Probe
    {
        public Routine? loop;
        protected internal override void OnFirstFrame()
        {
            base.OnFirstFrame();
            loop = StartRoutine(Loop());
        }

        IEnumerator<Wait> Loop()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_destroyed_object_reads_absent_only_after_the_sweep_and_gets_disabled_then_destroyed()
    {
        Killer? k = null;
        Looper? victim = null, child = null;
        // K is created before V, so its per-frame call on frame 1 makes the request before V and
        // VChild would get theirs.
        var rig = CoreRig.Load("destroy in frame", r =>
        {
            k = r.Object("K").AddComponent<Killer>();
            var v = r.Object("V");
            victim = v.AddComponent<Looper>();
            child = r.Object("VChild", v).AddComponent<Looper>();
            k.target = v;
        });
        rig.Step();

        Assert.True(k!.existedAfterRequest);
        Assert.True(k.pendingAfterRequest);
        Assert.False(Alive.Exists(victim!.Object));
        Assert.False(Alive.Exists(victim));
        // Only V was passed to Destroy; the child object, its transform and its routine have to go
        // with it.
        Assert.False(Alive.Exists(child!.Object));
        Assert.False(Alive.Exists(child.Transform));
        Assert.True(victim.loop!.IsDone);
        Assert.True(child.loop!.IsDone);
        // the victims got no per-frame call once the request was made, then disabled and destroyed at the sweep
        var victims = rig.Trace.FindAll(t => t.StartsWith('V'));
        // The parent comes before the child in each phase, and both are disabled before either is
        // destroyed. There is no "Frame" entry, as the request came before their turn.
        Assert.Equal(new[]
        {
            "V.Created@0", "VChild.Created@0", "V.Enabled@0", "VChild.Enabled@0",
            "V.FirstFrame@1", "VChild.FirstFrame@1",
            "V.Disabled@1", "VChild.Disabled@1", "V.Destroyed@1", "VChild.Destroyed@1",
        }, victims);
        Assert.DoesNotContain(rig.Engine.Objects.All, o => o.Name.StartsWith('V'));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_siblings()
    {
        Killer? k = null;
        Probe? keep = null;
        Looper? victim = null;
        var rig = CoreRig.Load("destroy component", r =>
        {
            k = r.Object("K").AddComponent<Killer>();
            var v = r.Object("V");
            victim = v.AddComponent<Looper>();
            keep = v.AddComponent<Probe>();
            keep.label = "Keep";
            k.target = victim;
        });
        // The first step carries out the destroy, the second shows that the sibling goes on
        // getting frames.
        rig.Step(2);
        Assert.False(Alive.Exists(victim));
        Assert.True(Alive.Exists(victim!.Object));
        // Looper derives from Probe and was added first, so a lookup that still counted the
        // destroyed component could return it instead of keep.
        Assert.Same(keep, victim.Object.GetComponent<Probe>());
        Assert.Null(victim.Object.GetComponent<Looper>());
        Assert.Equal(new[] { "Keep.Frame@1", "Keep.Frame@2" }, rig.Of("Frame").FindAll(t => t.StartsWith("Keep", StringComparison.Ordinal)));
        Assert.Equal(new[] { "V.Disabled@1", "V.Destroyed@1" }, rig.Trace.FindAll(t => t.StartsWith("V.D", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_timed_destroy_waits_for_its_scaled_delay()
    {
        SceneObject? v = null;
        var rig = CoreRig.Load("timed destroy", r => v = r.Object("V"));
        rig.Engine.Destroy(v, 0.5f);
        // 29 frames are about 0.483 s. Until the delay is over the object isn't even pending; the
        // 30th frame reaches 0.5 s and removes it within that same step.
        rig.Step(29);
        Assert.True(Alive.Exists(v));
        Assert.False(v!.IsPendingDestroy);
        rig.Step(1);
        Assert.False(Alive.Exists(v));
    }

    [Fact]
    public void A_timed_destroy_stands_still_at_time_scale_0()
    {
        SceneObject? v = null;
        var rig = CoreRig.Load("paused timed destroy", r => v = r.Object("V"));
        rig.Engine.Destroy(v, 0.1f);
        rig.Engine.Time.Scale = 0f;
        rig.Step(60);
        Assert.True(Alive.Exists(v));
        rig.Engine.Time.Scale = 1f;
        // None of the delay passed during the pause, so six frames are still needed; the seventh
        // is a margin.
        rig.Step(7);
        Assert.False(Alive.Exists(v));
    }

    [Fact]
    public void A_component_destroyed_in_its_created_call_never_starts()
    {
        var rig = CoreRig.Load("destroyed while created", r => r.Object("Dup").AddComponent<SelfDestroyer>());
        rig.Step(2);
        // The request is made during the load at frame 0 and the sweep comes with the first step.
        // Having never been enabled, the component gets neither Enabled nor Disabled, and no
        // FirstFrame.
        Assert.Equal(new[] { "Dup.Created@0", "Dup.Destroyed@1" }, rig.Trace);
    }

    sealed class SelfDestroyer : Probe
    {
        protected internal override void OnCreated()
        {
            // Noted before the request, so that the trace holds the Created line the test expects.
            base.OnCreated();
            Engine.Destroy(this);
        }
    }

    [Fact]
    public void Destroying_an_already_destroyed_or_absent_thing_does_nothing()
    {
        SceneObject? v = null;
        var rig = CoreRig.Load("double destroy", r => v = r.Object("V"));
        rig.Engine.Destroy(v);
        // Covers a repeat while pending, then null, then a repeat after the sweep. The log must
        // stay empty at every level, so these count as normal use and not as mistakes.
        rig.Engine.Destroy(v);
        rig.Engine.Destroy(null);
        rig.Step();
        rig.Engine.Destroy(v);
        rig.Step();
        Assert.False(Alive.Exists(v));
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void A_component_added_to_an_object_pending_destroy_gets_no_callbacks_and_goes_with_it()
    {
        SceneObject? v = null;
        var rig = CoreRig.Load("add to pending", r => v = r.Object("V"));
        rig.Engine.Destroy(v);
        // The component takes over the pending state of its object at once. The empty trace shows
        // that it gets no Destroyed call either, since it never got Created.
        var late = v!.AddComponent<Probe>();
        Assert.True(late.IsPendingDestroy);
        rig.Step();
        Assert.Empty(rig.Trace);
        Assert.False(Alive.Exists(late));
    }

    /// <summary>Something to call on a destroyed component.</summary>
    public sealed class Leftover : Component
    {
        /// <summary>
        /// Exists so that "Ping" is a valid name: a warning in the test then comes from the dead
        /// target and not from an unknown method.
        /// </summary>
        public void Ping() { }

        public static IEnumerator<Wait> Idle()
        {
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Each row gets the destroyed object and its destroyed component and uses the one it needs.
    /// Asserts inside a row check the returned value: a new component is already absent, a new
    /// routine already done.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, Leftover>> CallsOnDestroyed => new()
    {
        { "switch a destroyed object on", (o, _) => o.SetActive(true) },
        { "switch a destroyed object off", (o, _) => o.SetActive(false) },
        { "add a component to a destroyed object", (o, _) => Assert.False(Alive.Exists(o.AddComponent<Probe>())) },
        { "send a message to a destroyed object", (o, _) => o.Send("Ping") },
        { "start a routine on a destroyed component", (_, c) => Assert.True(c.StartRoutine(Leftover.Idle()).IsDone) },
        { "schedule a call on a destroyed component", (_, c) => c.CallLater("Ping", 1f) },
    };

    [Theory]
    [MemberData(nameof(CallsOnDestroyed))]
    public void A_call_on_a_destroyed_object_or_component_does_nothing_and_warns_once(string scene, Action<SceneObject, Leftover> call)
    {
        Leftover? c = null;
        var rig = CoreRig.Load(scene, r => c = r.Object("Gone").AddComponent<Leftover>());
        rig.Engine.Destroy(c!.Object);
        rig.Step();
        rig.Trace.Clear();
        call(c.Object, c);
        // Called twice on purpose: the single log line expected below shows that the second call
        // adds no further warning.
        call(c.Object, c);
        rig.Step();
        Assert.Empty(rig.Trace);
        Assert.Single(rig.Log.Lines);
        Assert.Equal(LogLevel.Warning, rig.Log.Lines[0].Level);
        Assert.Contains("Gone", rig.Log.Lines[0].Text);
        // Holds for the row that calls SetActive(true) too: a destroyed object can't be switched
        // back on.
        Assert.False(c.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_child_detached_from_a_dying_parent_lives_on()
    {
        SceneObject? parent = null;
        Probe? weapon = null;
        var rig = CoreRig.Load("drop the weapon", r =>
        {
            parent = r.Object("Enemy");
            weapon = r.Object("Weapon", parent).AddComponent<Probe>();
        });
        rig.Step();
        rig.Engine.Destroy(parent);
        Assert.True(weapon!.IsPendingDestroy);
        // The weapon was pending only through its parent, so detaching it before the sweep takes
        // the mark off again.
        weapon.Transform.SetParent(null);
        Assert.False(weapon.IsPendingDestroy);
        rig.Step(2);
        Assert.False(Alive.Exists(parent));
        Assert.True(Alive.Exists(weapon));
        // One step came before the destroy and two after it, so frame 3 proves that callbacks went
        // on past the sweep.
        Assert.Contains("Weapon.Frame@3", rig.Trace);

        // and it can still be destroyed on its own later
        rig.Engine.Destroy(weapon.Object);
        rig.Step();
        Assert.False(Alive.Exists(weapon));
    }

    [Fact]
    public void An_object_made_under_a_dying_parent_goes_with_it_without_callbacks()
    {
        SceneObject? parent = null;
        var rig = CoreRig.Load("spawn under the dying", r => parent = r.Object("Enemy"));
        rig.Engine.Destroy(parent);
        // Created after the request, so the new object has to take the pending state from its
        // parent instead of being marked by the request itself.
        var late = rig.Engine.CreateObject("Late", parent!.Transform);
        late.AddComponent<Probe>();
        rig.Step();
        Assert.False(Alive.Exists(late));
        Assert.Empty(rig.Trace);
    }

    [Fact]
    public void A_child_asked_to_go_on_its_own_goes_even_when_detached_from_its_dying_parent()
    {
        SceneObject? parent = null, child = null;
        var rig = CoreRig.Load("both asked", r =>
        {
            parent = r.Object("Enemy");
            child = r.Object("Eye", parent);
        });
        rig.Engine.Destroy(parent);
        // The child is already pending through its parent, yet this request must still be recorded
        // as its own. That is what keeps it doomed after SetParent(null), unlike the weapon that
        // was never asked to go.
        rig.Engine.Destroy(child);
        child!.Transform.SetParent(null);
        rig.Step();
        Assert.False(Alive.Exists(parent));
        Assert.False(Alive.Exists(child));
    }
}
