/*
 * Checks how active state, component lookups, scene-wide finds and layers behave on scene objects.
 * Most tests build a small tree in CoreRig.Load's callback, keep references to its parts in
 * captured locals, then change or query the tree from outside. Probe components write their
 * callbacks to the rig's trace with the frame number, which shows that a callback ran inside the
 * call that caused it, and Humming's routine handle shows whether switching off also ended a
 * running routine.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class SceneObjectTests
{
    /// <summary>
    /// Weapon and Shotgun add nothing to Probe; they exist so that lookups by base type and by
    /// subclass can give different answers.
    /// </summary>
    class Weapon : Probe;
    sealed class Shotgun : Weapon;

    /// <summary>Keeps a routine going, so a switch-off shows in its handle.</summary>
    sealed class Humming : Probe
    {
        /// <summary>
        /// Replaced on every enable, so a test must hold the old handle in a local to see that
        /// earlier routine end.
        /// </summary>
        public Routine? hum;
        protected internal override void OnEnabled()
        {
            base.OnEnabled();
            hum = StartRoutine(Hum());
        }

        static IEnumerator<Wait> Hum()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void Switching_an_object_runs_its_callbacks_inside_the_call_for_everything_below_it()
    {
        SceneObject? root = null;
        Humming? leaf = null;
        var rig = CoreRig.Load("switching", r =>
        {
            root = r.Object("Root");
            root.AddComponent<Probe>();
            leaf = r.Object("Leaf", r.Object("Mid", root)).AddComponent<Humming>();
        });
        rig.Step();
        var hum = leaf!.hum!;
        rig.Trace.Clear();

        root!.SetActive(false);
        Assert.Equal(new[] { "Root.Disabled@1", "Leaf.Disabled@1" }, rig.Trace);
        Assert.False(leaf.Object.ActiveInHierarchy);
        // Only Root's own flag was changed. Leaf keeps its flag and is inactive through its
        // ancestor, which is why switching Root on again brings it back.
        Assert.True(leaf.Object.ActiveSelf);
        Assert.True(hum.IsDone);

        rig.Trace.Clear();
        rig.Step();
        Assert.Empty(rig.Trace);

        root.SetActive(true);
        Assert.Equal(new[] { "Root.Enabled@2", "Leaf.Enabled@2" }, rig.Trace);
        Assert.False(leaf.hum!.IsDone);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_switches_it_off_and_back()
    {
        SceneObject? off = null;
        Humming? h = null;
        var rig = CoreRig.Load("reparent", r =>
        {
            off = r.Object("Off", active: false);
            h = r.Object("Mover").AddComponent<Humming>();
        });
        rig.Step();
        var hum = h!.hum!;
        h.Transform.SetParent(off!.Transform);
        Assert.False(h.Object.ActiveInHierarchy);
        Assert.True(hum.IsDone);
        Assert.Contains("Mover.Disabled@1", rig.Trace);
        h.Transform.SetParent(null);
        Assert.True(h.Object.ActiveInHierarchy);
        Assert.Contains("Mover.Enabled@1", rig.Trace);
    }

    [Fact]
    public void Component_lookups_match_subclasses_in_attachment_and_depth_first_order()
    {
        SceneObject? root = null;
        Shotgun? hidden = null, deep = null;
        Weapon? own = null;
        var rig = CoreRig.Load("lookups", r =>
        {
            root = r.Object("Root");
            r.Object("Empty", root);
            var off = r.Object("Off", root, active: false);
            hidden = off.AddComponent<Shotgun>();
            var mid = r.Object("Mid", root);
            deep = r.Object("Deep", mid).AddComponent<Shotgun>();
            // Attached last but expected first in the lists below, because their order follows the
            // tree from the root down and not the order of creation.
            own = root.AddComponent<Weapon>();
        });

        Assert.Same(own, root!.GetComponent<Weapon>());
        // Matching goes from base to subclass only: a Shotgun answers to Weapon, but Root's plain
        // Weapon is no Shotgun.
        Assert.Null(root.GetComponent<Shotgun>());
        Assert.Same(deep, root.GetComponentInChildren<Shotgun>());
        Assert.Same(hidden, root.GetComponentInChildren<Shotgun>(includeInactive: true));
        var all = new List<Weapon>();
        root.GetComponentsInChildren(all);
        Assert.Equal(new Weapon[] { own!, deep! }, all);
        all.Clear();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new Weapon[] { own!, hidden!, deep! }, all);
        Assert.Same(deep, deep!.Object.GetComponentInParent<Weapon>());     // the object itself first
        // Mid carries no weapon, so the search climbs one level further and finds Root's.
        Assert.Same(own, deep.Transform.Parent!.Object.GetComponentInParent<Weapon>());
        rig.AssertNoErrors();
    }

    [Fact]
    public void Scene_wide_finds_see_only_active_objects_and_enabled_components_in_creation_order()
    {
        Weapon? first = null, second = null, disabled = null;
        var rig = CoreRig.Load("finds", r =>
        {
            // The inactive Cam is made first, so a search by name that ignored active state would
            // return this one.
            r.Object("Cam", active: false);
            r.Object("Cam").AddComponent<Probe>().label = "second cam";
            disabled = r.Object("A").AddComponent<Weapon>();
            disabled.enabled = false;
            first = r.Object("B").AddComponent<Weapon>();
            second = r.Object("C").AddComponent<Shotgun>();
            r.Object("D", active: false).AddComponent<Weapon>();
        });
        Assert.True(rig.Engine.TryFindObject("Cam", out var cam));
        Assert.True(cam.ActiveInHierarchy);
        Assert.False(rig.Engine.TryFindObject("cam", out _));
        Assert.Same(first, rig.Engine.FindFirst<Weapon>());
        var all = new List<Weapon>();
        rig.Engine.FindAll(all);
        // A is left out for its disabled component and D for its inactive object. C's Shotgun
        // counts as a Weapon.
        Assert.Equal(new[] { first!, second! }, all);
    }

    [Fact]
    public void A_kept_object_is_still_found_after_a_load()
    {
        var rig = new CoreRig();
        rig.Engine.Scenes.Add("One", e => e.KeepAcrossLoads(e.CreateObject("NPC Manager")));
        rig.Engine.Scenes.Add("Two", e => e.CreateObject("Level"));
        rig.Engine.Scenes.LoadNow("One");
        rig.Engine.Scenes.Load("Two");
        rig.Step();
        Assert.NotNull(rig.Engine.FindObject("NPC Manager"));
        Assert.NotNull(rig.Engine.FindObject("Level"));
    }

    [Theory]
    [InlineData("below the range", -1, 0)]
    [InlineData("above the range", 40, 31)]
    public void A_layer_outside_0_to_31_is_clamped_with_a_warning(string scene, int layer, int kept)
    {
        var rig = new CoreRig();
        var o = rig.Engine.CreateObject(scene);
        o.Layer = layer;
        Assert.Equal(kept, o.Layer);
        Assert.True(rig.Log.Contains(LogLevel.Warning, scene));
    }
}
