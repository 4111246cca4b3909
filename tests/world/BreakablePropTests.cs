/*
 * Builds a vase in a PropScene, breaks it by a direct call or a falling ball, and checks what is
 * left after stepped time. Vase lays out the hierarchy, and Pieces walks the component's own list
 * of fragments. Tests create the vase in the scene's callback, act on it, then advance the scene
 * before reading velocities or alpha, because flying and fading take place over time. Fixing is
 * tested as the exact reverse of breaking: models, collider, piece positions, alpha and added
 * bodies all go back.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Combat.Props;
using Xunit;

namespace Hollowfield.Tests.World;

public class BreakablePropTests
{
    /// <summary>A vase: its own collider, child 0 the intact model, child 1 the pieces (the last nested under the first).</summary>
    static QuillfenBreakableObject Vase(PropScene s, int pieces = 3, bool nested = true, Action<SceneObject>? piece = null)
    {
        var e = s.Engine;
        var root = e.CreateObject("Vase");
        root.Transform.Position = new Vector3(0, 0.5f, 3);
        root.AddComponent<CollisionBox>().size = new Vector3(0.4f, 1f, 0.4f);
        var intact = e.CreateObject("Intact", root.Transform);
        intact.AddComponent<ModelRenderer>();
        var parent = e.CreateObject("Pieces", root.Transform);
        SceneObject? first = null;
        for (int i = 0; i < pieces; i++)
        {
            // Only the last piece is nested, and only once a first piece exists. With three
            // pieces, 0 and 1 sit under "Pieces" and 2 sits under piece 0; a single piece stays
            // under "Pieces" because first is still null.
            var under = nested && i == pieces - 1 && first != null ? first.Transform : parent.Transform;
            var p = e.CreateObject($"Piece {i}", under);
            // Each index gets its own offset, (-0.1, 0), (0, 0.1), (0.1, 0.2) in x and y, so a
            // piece put back in another's place would be noticed. The offset is local, so a nested
            // piece's is relative to piece 0.
            p.Transform.LocalPosition = new Vector3(0.1f * (i - 1), 0.1f * i, 0.05f);
            p.Transform.LocalScale = new Vector3(0.15f, 0.15f, 0.15f);
            p.AddComponent<ModelRenderer>().color = new Color(0.8f, 0.7f, 0.6f);
            // The hook runs after the default placement, so it can override the position, and
            // before the vase component is added, so a body it adds counts as the piece's own.
            piece?.Invoke(p);
            first ??= p;
        }
        // Added only when both children and all pieces exist, because the component works from
        // that hierarchy.
        var vase = root.AddComponent<QuillfenBreakableObject>();
        vase.breakSound = PropScene.Clip("vase break", 0.3f);
        vase.spawnSound = PropScene.Clip("vase back", 0.3f);
        return vase;
    }

    static IEnumerable<SceneObject> Pieces(QuillfenBreakableObject v)
    {
        // Entry 0 is not a piece: a vase of three pieces lists four transforms. Starting at 0
        // would make the body checks fail on an object that never flies.
        for (int i = 1; i < v.pieceTransforms.Count; i++) yield return v.pieceTransforms[i].Object;
    }

    [Fact]
    public void A_break_swaps_the_model_for_flying_pieces_each_with_a_body_and_a_second_break_does_nothing()
    {
        QuillfenBreakableObject vase = null!;
        var scene = new PropScene("vase break", s => vase = Vase(s));
        Assert.Equal(3, vase.pieceTransforms.Count - 1);
        Assert.False(vase.brokenPiecesParent!.ActiveSelf);
        vase.Break(1f);
        // Repeated on purpose. A second run of the break would add another play event and fail the
        // single-sound check at the end.
        vase.Break(1f);
        Assert.False(vase.originalObject!.ActiveSelf);
        Assert.True(vase.brokenPiecesParent.ActiveSelf);
        Assert.True(vase.GetComponent<CollisionBox>()!.trigger, "the broken vase no longer blocks");
        // The bodies' velocities are read only after the physics has stepped.
        scene.Stepper.Step(2);
        foreach (var p in Pieces(vase))
        {
            var body = p.GetComponent<PhysicsBody>();
            Assert.NotNull(body);
            Assert.NotNull(p.GetComponent<Collider>());
            Assert.True(body!.Velocity.Length() > 0.5f, $"{p.Name} flies: {body.Velocity}");
        }
        Assert.Single(scene.Sounds, e => e.Kind == AudioEventKind.Play && e.Clip == "vase break");
    }

    [Fact]
    public void The_pieces_fade_one_after_another_after_the_delay_and_are_hidden()
    {
        QuillfenBreakableObject vase = null!;
        // Flat pieces keep the renderers independent, with none under another that is hidden
        // earlier.
        var scene = new PropScene("vase fade", s => vase = Vase(s, nested: false));
        vase.Break(1f);
        var renderers = vase.fragmentRenderers;
        // 4.9 s is still inside the delay, so no alpha may have moved. The next wait ends at 5.95
        // s, with the first piece about half faded, and the last at 7.45 s, when all are hidden.
        scene.Seconds(4.9);
        Assert.All(renderers, r => Assert.Equal(1f, r.Material.Color.A));
        scene.Seconds(1.05);
        Assert.InRange(renderers[0].Material.Color.A, 0.4f, 0.6f);
        Assert.True(renderers[1].Material.Color.A > renderers[0].Material.Color.A, "the next piece started later");
        scene.Seconds(1.5);
        Assert.All(renderers, r => Assert.False(r.Object.ActiveSelf));
    }

    /// <summary>
    /// 2 s falls before any fading; at 6 s the first piece is about half transparent, so the fix
    /// must also restore alpha.
    /// </summary>
    public static TheoryData<string, double> FixTimes => new()
    {
        { "fixed during the delay", 2.0 },
        { "fixed during the fade", 6.0 },
    };

    [Theory, MemberData(nameof(FixTimes))]
    public void A_fix_brings_the_vase_back_whole_and_it_breaks_and_fades_again(string label, double after)
    {
        QuillfenBreakableObject vase = null!;
        var scene = new PropScene(label, s => vase = Vase(s));
        // Copied before the break, so later changes to the component's list can't alter the
        // expected values. Index 0 here is already the first piece, unlike pieceTransforms, which
        // is offset by one.
        var home = new List<Vector3>(vase.piecePositions);
        vase.Break(1f);
        scene.Seconds(after);
        vase.FixObject();
        Assert.True(vase.originalObject!.ActiveSelf);
        Assert.False(vase.brokenPiecesParent!.ActiveSelf);
        Assert.False(vase.GetComponent<CollisionBox>()!.trigger);
        int i = 0;
        foreach (var p in Pieces(vase))
        {
            Assert.True(p.ActiveSelf);
            Assert.Equal(home[i++], p.Transform.LocalPosition);
            // No step has run since the fix, so a removed body may still be found. The pattern
            // counts one that is pending destruction as gone and fails only on a live one.
            Assert.Null(p.GetComponent<PhysicsBody>() is { IsPendingDestroy: false } b ? b : null);
        }
        Assert.All(vase.fragmentRenderers, r => Assert.Equal(1f, r.Material.Color.A));
        // 8 s is longer than a whole delay and fade, so a fade left running from the first break
        // would have hidden something by now.
        scene.Seconds(8.0);
        Assert.True(vase.originalObject.ActiveSelf, "the old fade does not run on after a fix");
        Assert.Contains(scene.Sounds, e => e.Clip == "vase back");

        // Breaking again shows that the fix also reset the broken state; otherwise this call would
        // be ignored like any second break.
        vase.Break(1f);
        scene.Stepper.Step(2);
        Assert.All(Pieces(vase), p => Assert.True(p.GetComponent<PhysicsBody>()!.Velocity.Length() > 0.5f));
        scene.Seconds(8.0);
        Assert.All(vase.fragmentRenderers, r => Assert.False(r.Object.ActiveSelf));
    }

    [Fact]
    public void A_doubled_break_doubles_the_throw_but_not_the_spin()
    {
        (Vector3 v, Vector3 w) Run(float multiplier)
        {
            var random = new ScriptedRandom(7);
            QuillfenBreakableObject vase = null!;
            var scene = new PropScene("multiplier", s => vase = Vase(s, pieces: 1, piece: p => p.Transform.LocalPosition = new Vector3(0.1f, 0.1f, 0)), random);
            // Queued just before the break, with the same values in both runs, so the multiplier
            // is the only difference between them.
            random.QueueFloats(0.5f).QueueSphere(new Vector3(0, 0.5f, 0));
            vase.Break(multiplier);
            scene.Stepper.Step();
            var body = Pieces(vase).First().GetComponent<PhysicsBody>()!;
            return (body.Velocity, body.AngularVelocity);
        }
        var (v1, w1) = Run(1f);
        var (v2, w2) = Run(2f);
        // X is compared because gravity acts on Y and does not scale with the multiplier.
        Assert.Equal(2f * v1.X, v2.X, 2);
        Assert.Equal(w1.Length(), w2.Length(), 3);
        // Without this, two runs with no spin at all would pass the equality above.
        Assert.True(w1.Length() > 0f);
    }

    [Fact]
    public void A_vase_without_pieces_still_swaps_models_sounds_and_gives_way()
    {
        QuillfenBreakableObject vase = null!;
        // Child 1 exists but is empty, which is a valid vase, unlike one whose child is missing.
        var scene = new PropScene("no pieces", s => vase = Vase(s, pieces: 0));
        vase.Break(1f);
        Assert.False(vase.originalObject!.ActiveSelf);
        Assert.True(vase.GetComponent<CollisionBox>()!.trigger);
        scene.Stepper.Step();
        Assert.Single(scene.Sounds, e => e.Clip == "vase break");
    }

    [Fact]
    public void A_vase_missing_its_children_reports_and_never_breaks()
    {
        QuillfenBreakableObject vase = null!;
        var scene = new PropScene("no children", s =>
        {
            var o = s.Box("Lonely", Vector3.One, Vector3.One);
            // One child fills only the first slot. The break must then log the error and leave
            // isBroken false.
            s.Engine.CreateObject("Only child", o.Transform);
            vase = o.AddComponent<QuillfenBreakableObject>();
        });
        vase.Break(1f);
        Assert.False(vase.isBroken);
        Assert.True(scene.Log.Contains(LogLevel.Error, "BreakableObject: Missing child objects!"));
    }

    [Fact]
    public void A_fix_keeps_a_pieces_own_body_and_removes_only_what_the_break_added()
    {
        QuillfenBreakableObject vase = null!;
        var scene = new PropScene("authored body", s => vase = Vase(s, pieces: 2, nested: false, piece: p =>
        {
            // Only piece 0 brings its own body and collider; piece 1 serves as the contrast. Mass
            // 3 and kinematic are set so that a replaced or altered body would show.
            if (p.Name != "Piece 0") return;
            var b = p.AddComponent<PhysicsBody>();
            (b.mass, b.kinematic) = (3f, true);
            p.AddComponent<CollisionSphere>().radius = 0.5f;
        }));
        vase.Break(1f);
        scene.Seconds(0.5);
        vase.FixObject();
        // This step lets the removals finish, so plain null checks are enough below.
        scene.Stepper.Step();
        var authored = vase.pieceTransforms[1].Object;
        var added = vase.pieceTransforms[2].Object;
        Assert.Equal(3f, authored.GetComponent<PhysicsBody>()!.mass);
        Assert.True(authored.GetComponent<PhysicsBody>()!.kinematic);
        Assert.NotNull(authored.GetComponent<CollisionSphere>());
        Assert.Null(added.GetComponent<PhysicsBody>());
        Assert.Null(added.GetComponent<Collider>());
    }

    /// <summary>
    /// The first flag is the vase's setting, the second whether it should end up broken.
    /// </summary>
    public static TheoryData<string, bool, bool> Balls => new()
    {
        { "a ball breaks a vase that allows it", true, true },
        { "a vase that does not allow it stays whole", false, false },
    };

    [Theory, MemberData(nameof(Balls))]
    public void A_ball_that_runs_into_the_vase_breaks_it(string label, bool breakOnHit, bool breaks)
    {
        QuillfenBreakableObject vase = null!;
        var scene = new PropScene(label, s =>
        {
            vase = Vase(s);
            vase.BreakOnHit = breakOnHit;
            var ball = s.Engine.CreateObject("Ball");
            // The ball's underside starts at 1.8 m and the vase's top is at 1 m. It falls 0.8 m,
            // roughly 0.4 s under normal gravity, well within the 1.5 s stepped.
            ball.Transform.Position = new Vector3(0, 2f, 3);
            ball.AddComponent<CollisionSphere>().radius = 0.2f;
            ball.AddComponent<PhysicsBody>().mass = 1f;
            ball.AddComponent<BreakObjectOnCollide>();
        });
        scene.Seconds(1.5);
        Assert.Equal(breaks, vase.isBroken);
    }
}
