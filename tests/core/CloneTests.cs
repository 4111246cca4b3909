/*
 * Checks what Engine.Clone copies, remaps and shares, and when the copy receives its callbacks.
 * Build loads a source object with a child and an unrelated outside object, and fills a Wiring
 * component on the source with references to all three. The tests clone the source or a template
 * and follow one rule: a reference into the source's hierarchy must point at its counterpart in
 * the copy, while one leading outside stays as it is. Probes on source and child trace the
 * callbacks, so a test that reads the trace clears earlier lines first.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class CloneTests
{
    /// <summary>A nested data value inside a component's configuration.</summary>
    internal sealed class Zone
    {
        public Transform? where;
        public float weight;
        /// <summary>
        /// A second level of nesting, so the copy has to follow data values recursively.
        /// </summary>
        public Zone? inner;
    }

    /// <summary>A struct value that carries a reference.</summary>
    internal struct Muzzle
    {
        /// <summary>
        /// Copying the struct alone would leave this pointing into the source, so references inside
        /// struct values need remapping too.
        /// </summary>
        public Transform? point;
        public float spread;
    }

    /// <summary>Holds every kind of reference a clone must remap or keep.</summary>
    internal sealed class Wiring : Component
    {
        public SceneObject? self;
        public SceneObject? childObject;
        public Transform? childTransform;
        public Probe? childProbe;
        public Component? sibling;
        public SceneObject? outside;
        public Template? template;
        public List<SceneObject> list = new();
        public Transform[] array = Array.Empty<Transform>();
        public List<int> numbers = new();
        public Zone zone = new();
        public Muzzle muzzle;
        public List<Muzzle> muzzles = new();
        public SceneEvent onHit = new();
        public string title = "";
        public Vector3 offset;

        /// <summary>
        /// A private field is carried over when it has this attribute; the unmarked one below is
        /// not.
        /// </summary>
        [SceneField] float hidden = 1f;
        int state = 3;                        // run-time state: a clone starts from the constructor default

        public float Hidden { get => hidden; set => hidden = value; }
        public int State { get => state; set => state = value; }
        public void Hit() { }
    }

    sealed class Fixture
    {
        /// <summary>
        /// Keeps the source instances at hand, since the tests compare by identity and not only by
        /// value.
        /// </summary>
        public required CoreRig Rig;
        public required SceneObject Source, Child, Outside;
        public required Wiring Wiring;
    }

    static Fixture Build(string scene)
    {
        // The builder lambda fills these while the load runs, so they are set by the time the
        // fixture is returned.
        SceneObject? src = null, child = null, outside = null;
        Wiring? w = null;
        var rig = CoreRig.Load(scene, r =>
        {
            outside = r.Object("Outside");
            src = r.Object("Source");
            src.Tag = "Usable";
            src.Layer = 8;
            src.Transform.LocalScale = new Vector3(2, 2, 2);
            w = src.AddComponent<Wiring>();
            src.AddComponent<Probe>().label = "SrcProbe";
            child = r.Object("Child", src);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            var cp = child.AddComponent<Probe>();
            cp.label = "ChildProbe";

            w.self = src;
            w.childObject = child;
            w.childTransform = child.Transform;
            w.childProbe = cp;
            w.sibling = src.GetComponent<Probe>();
            w.outside = outside;
            // A template is an asset and not part of the source's hierarchy, so the clone is
            // expected to share this very instance.
            w.template = new Template("Crate", r.Engine.CreatePrototype("Crate"));
            // Inside, outside and the source itself are mixed, so each element must be remapped on
            // its own with the order kept.
            w.list.AddRange(new[] { child, outside, src });
            w.array = new[] { child.Transform, outside.Transform };
            w.numbers.AddRange(new[] { 1, 2, 3 });
            // The outer zone points into the hierarchy and the inner one out of it, so both
            // outcomes are tested at both depths.
            w.zone = new Zone { where = child.Transform, weight = 0.5f, inner = new Zone { where = outside.Transform, weight = 2f } };
            // The three entries cover a target inside the copy, a target outside it, and an object
            // argument that must be remapped along with its target.
            w.onHit.AddEntry(new EventEntry { Target = cp, Member = "Hit" });
            w.onHit.AddEntry(new EventEntry { Target = outside, Member = "SetActive", Kind = EventArgumentKind.Bool, Argument = true });
            w.onHit.AddEntry(new EventEntry { Target = w, Member = "NewTarget", Kind = EventArgumentKind.Object, Argument = child });
            // A listener added from code belongs to the running source: the clone keeps the three
            // entries but starts with no listeners.
            w.onHit.AddListener(() => { });
            w.muzzle = new Muzzle { point = child.Transform, spread = 2f };
            w.muzzles.Add(new Muzzle { point = outside.Transform, spread = 1f });
            w.muzzles.Add(new Muzzle { point = child.Transform, spread = 3f });
            w.title = "crate";
            w.offset = new Vector3(1, 2, 3);
            // Both values differ from their initial 1 and 3, so the test can tell a copied field
            // (7) from one left at its default (3).
            w.Hidden = 7f;
            w.State = 9;
        });
        return new Fixture { Rig = rig, Source = src!, Child = child!, Outside = outside!, Wiring = w! };
    }

    [Fact]
    public void A_clone_remaps_references_inside_the_copy_and_keeps_those_outside()
    {
        var f = Build("remap");
        var copy = f.Rig.Engine.Clone(f.Source, new Vector3(5, 0, 0), Quaternion.Identity);
        var w = copy.GetComponent<Wiring>()!;
        // The source's only child sits at index 0, so its counterpart in the copy does too.
        var copyChild = copy.Transform.GetChild(0).Object;

        Assert.NotSame(f.Wiring, w);
        Assert.Same(copy, w.self);
        Assert.Same(copyChild, w.childObject);
        Assert.Same(copyChild.Transform, w.childTransform);
        Assert.Same(copyChild.GetComponent<Probe>(), w.childProbe);
        Assert.Same(copy.GetComponent<Probe>(), w.sibling);
        Assert.Same(f.Outside, w.outside);
        Assert.Same(f.Wiring.template, w.template);

        // Collections must be new instances, or a change to the clone's list would also alter the
        // source's.
        Assert.NotSame(f.Wiring.list, w.list);
        Assert.Equal(new[] { copyChild, f.Outside, copy }, w.list);
        Assert.NotSame(f.Wiring.array, w.array);
        Assert.Equal(new[] { copyChild.Transform, f.Outside.Transform }, w.array);
        Assert.NotSame(f.Wiring.numbers, w.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, w.numbers);

        Assert.NotSame(f.Wiring.zone, w.zone);
        Assert.Same(copyChild.Transform, w.zone.where);
        Assert.Equal(0.5f, w.zone.weight);
        Assert.NotSame(f.Wiring.zone.inner, w.zone.inner);
        Assert.Same(f.Outside.Transform, w.zone.inner!.where);

        Assert.Same(copyChild.Transform, w.muzzle.point);
        Assert.Equal(2f, w.muzzle.spread);
        Assert.Same(f.Outside.Transform, w.muzzles[0].point);
        Assert.Same(copyChild.Transform, w.muzzles[1].point);
        Assert.Equal(3f, w.muzzles[1].spread);
        // Remapping the clone's struct must not write back into the source.
        Assert.Same(f.Child.Transform, f.Wiring.muzzle.point);

        Assert.NotSame(f.Wiring.onHit, w.onHit);
        Assert.Equal(3, w.onHit.Entries.Count);
        Assert.Same(copyChild.GetComponent<Probe>(), w.onHit.Entries[0].Target);
        Assert.Same(f.Outside, w.onHit.Entries[1].Target);
        Assert.Same(w, w.onHit.Entries[2].Target);
        Assert.Same(copyChild, w.onHit.Entries[2].Argument);
        Assert.Equal(0, w.onHit.ListenerCount);

        Assert.Equal("crate", w.title);
        Assert.Equal(new Vector3(1, 2, 3), w.offset);
        Assert.Equal(7f, w.Hidden);
        Assert.Equal(3, w.State);

        // the source is untouched
        Assert.Same(f.Child, f.Wiring.childObject);
        Assert.Same(f.Source, f.Wiring.self);
    }

    [Fact]
    public void A_clone_copies_names_tags_layers_and_local_placement()
    {
        var f = Build("placement");
        // A quarter turn about Y leaves the child's position alone, because the child lies
        // straight above its parent on that axis: X stays 5 and Y is 1 × 2 = 2.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var copy = f.Rig.Engine.Clone(f.Source, new Vector3(5, 0, 0), rotation);
        Assert.Equal("Source", copy.Name);
        Assert.Equal("Usable", copy.Tag);
        Assert.Equal(8, copy.Layer);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        var childPos = copy.Transform.GetChild(0).Position;
        Assert.Equal(5f, childPos.X, 4);
        Assert.Equal(2f, childPos.Y, 4);     // local 1 under a parent of scale 2
    }

    [Fact]
    public void An_active_clone_is_created_and_enabled_inside_the_call_and_starts_next_frame()
    {
        var f = Build("active clone");
        // This frame uses up the starts of the source's own probes, so the two starts counted
        // later can only be the clone's.
        f.Rig.Step();
        f.Rig.Trace.Clear();
        var copy = f.Rig.Engine.Clone(f.Source, Vector3.Zero, Quaternion.Identity);
        // Clone makes these calls before it returns, still in frame 1, and the whole copy is
        // created before any part of it is enabled.
        Assert.Equal(new[] { "SrcProbe.Created@1", "ChildProbe.Created@1", "SrcProbe.Enabled@1", "ChildProbe.Enabled@1" }, f.Rig.Trace);
        Assert.True(copy.ActiveInHierarchy);
        f.Rig.Step();
        Assert.Equal(2, f.Rig.Of("FirstFrame").Count);
        Assert.All(f.Rig.Of("FirstFrame"), t => Assert.EndsWith("@2", t));
    }

    public static TheoryData<string, bool> InactiveSources => new()
    {
        { "a live object switched off", false },
        { "a template whose root is inactive", true },
    };

    [Theory]
    [MemberData(nameof(InactiveSources))]
    public void A_clone_of_an_inactive_source_stays_inactive_and_is_created_at_its_activation(string scene, bool fromTemplate)
    {
        var f = Build(scene);
        SceneObject copy;
        if (fromTemplate)
        {
            var proto = f.Rig.Engine.CreatePrototype("Crate");
            proto.AddComponent<Probe>().label = "Proto";
            // Only the root is switched off, and the copy takes over that state, so its probe
            // waits as well.
            proto.SetActive(false);
            copy = f.Rig.Engine.Clone(new Template("Crate", proto), Vector3.Zero, Quaternion.Identity);
        }
        else
        {
            // With the source off its probes stay silent, so later lines can only come from the
            // copy.
            f.Source.SetActive(false);
            copy = f.Rig.Engine.Clone(f.Source, Vector3.Zero, Quaternion.Identity);
        }
        // the live source's scene stays switched on in the template case: only the copy's lines count
        string prefix = fromTemplate ? "Proto." : "";
        List<string> CopyLines(string what) => f.Rig.Of(what).FindAll(t => t.StartsWith(prefix, StringComparison.Ordinal));
        // Removes the lines left by the setup, including those from switching the source off.
        f.Rig.Trace.Clear();
        f.Rig.Step(2);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Empty(f.Rig.Trace.FindAll(t => t.StartsWith(prefix, StringComparison.Ordinal)));

        copy.SetActive(true);
        var created = CopyLines("Created");
        Assert.NotEmpty(created);
        Assert.All(created, t => Assert.EndsWith("@2", t));
        // Counts are compared with each other because the cases differ: the live source has two
        // probes, the template one.
        Assert.Equal(created.Count, CopyLines("Enabled").Count);
        f.Rig.Step();
        Assert.Equal(created.Count, CopyLines("FirstFrame").Count);
    }

    [Fact]
    public void A_clone_of_an_object_pending_destroy_still_works()
    {
        var f = Build("clone pending");
        // Destruction is deferred: the source can still be read here and is gone only after the
        // next step.
        f.Rig.Engine.Destroy(f.Source);
        var copy = f.Rig.Engine.Clone(f.Source, Vector3.Zero, Quaternion.Identity);
        f.Rig.Step();
        Assert.False(Alive.Exists(f.Source));
        Assert.True(Alive.Exists(copy));
        Assert.True(copy.ActiveInHierarchy);
        // The pending destruction must not pass to the copy, and its self reference must lead to
        // the copy, not to the destroyed source.
        Assert.Same(copy, copy.GetComponent<Wiring>()!.self);
    }

    [Fact]
    public void A_clone_placed_under_a_scaled_parent_keeps_the_sources_local_scale_at_the_world_position()
    {
        var f = Build("clone under scaled parent");
        var hand = f.Rig.Object("Hand").Transform;
        hand.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        hand.Position = new Vector3(1, 0, 0);
        // The position is given in world space, so under this parent the local X becomes (4 - 1) /
        // 0.5 = 6. The local scale stays 2 and is not adjusted for the parent, which makes the
        // world scale 1.
        var copy = f.Rig.Engine.Clone(f.Source, new Vector3(4, 0, 0), Quaternion.Identity, hand);
        Assert.Same(hand, copy.Transform.Parent);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        // A small tolerance is allowed because the position passes through the parent's space and
        // back.
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), copy.Transform.Position) < 1e-4f, copy.Transform.Position.ToString());
    }
}
