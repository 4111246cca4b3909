/*
 * Looses pooled arrows along +Z at boards, crates and the player, and checks how they stick, hurt,
 * ride along, fall free and return to their pool. Loosed does the shared set-up: it starts the rig
 * with an extra arrow pool, spawns one arrow at z 1, calls Loose and then gives the body its
 * speed. A test usually steps until arrow.hit turns true and then inspects the arrow, what it
 * struck and the ammunition in slot 1.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat.Props;

public class ArrowTests
{
    /// <summary>
    /// Used both to spawn the arrow and to tell it which pool it belongs to, so it must stay the
    /// position the arrow pool gets when Loosed adds it to the rig's pools.
    /// </summary>
    const int ArrowPool = 1;

    /// <summary>The rig with an arrow pool (slot 1 is the bow whose ammunition the arrow carries) and a scene built by <paramref name="build"/>.</summary>
    static (InventoryRig rig, ArrowObject arrow) Loosed(string label, Action<InventoryRig> build, float pull = 0.5f, float speed = 30f)
    {
        var rig = PropRig.Start(label, build, configure: r => r.Pools.Add(new MultiDimensionalPool { prefab = ArrowTemplate(r.Engine), poolSize = 2 }));
        // Three of ten leaves room for a pickup, so the arrow's single round shows as 4.
        rig.Slot[1].ammo = 3;
        rig.Slot[1].maxAmmo = 10;
        var obj = rig.Pool.SpawnPooledObj(ArrowPool, new Vector3(0, 1, 1), Quaternion.Identity)!;
        // Loose receives the pull and the pool index but no speed. The velocity is written
        // afterwards, so the speed argument decides the flight.
        var arrow = obj.GetComponent<ArrowObject>()!;
        ((IArrowProjectile)arrow).Loose(pull, ArrowPool, 0f);
        obj.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, speed);
        return (rig, arrow);
    }

    /// <summary>
    /// The pickup refers to weapon 1, the slot Loosed fills, and starts disabled. The values set
    /// here are the ones the tests calculate with: damageAdd 20 is scaled by the pull, and
    /// waitDuration 5 is the time a stuck arrow stays out.
    /// </summary>
    static Template ArrowTemplate(Engine e)
    {
        var root = e.CreatePrototype("Arrow");
        root.AddComponent<PhysicsBody>().mass = 0.1f;
        root.AddComponent<CollisionBox>().size = new Vector3(0.03f, 0.03f, 0.75f);
        var pickup = root.AddComponent<AmmoPickup>();
        pickup.weaponNumber = 1;
        pickup.ammoToAdd = 1;
        pickup.enabled = false;
        var arrow = root.AddComponent<ArrowObject>();
        arrow.damageAdd = 20f;
        arrow.waitDuration = 5f;
        var shaft = e.CreatePrototype("Shaft");
        shaft.Transform.SetParent(root.Transform, keepWorld: false);
        shaft.AddComponent<ModelRenderer>();
        return new Template("Arrow", root);
    }

    /// <summary>
    /// The board is 0.2 thick, so one centred at z 6 shows its front face at 5.9. Without a mass it
    /// gets no body and cannot be pushed; with one, gravity is off so that it hangs in the arrow's
    /// path.
    /// </summary>
    static SceneObject Board(Engine e, string name, Vector3 at, int layer = 0, float mass = 0f)
    {
        var o = e.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent<CollisionBox>().size = new Vector3(2, 2, 0.2f);
        if (mass > 0f)
        {
            var b = o.AddComponent<PhysicsBody>();
            b.mass = mass;
            b.pulledByGravity = false;
        }
        return o;
    }

    [Fact]
    public void An_arrow_sticks_in_what_it_meets_hurts_it_by_its_pull_and_can_be_picked_up_again()
    {
        Scarecrow board = null!;
        var (rig, arrow) = Loosed("stuck in a board", r => board = Board(r.Engine, "Board", new Vector3(0, 1, 6)).AddComponent<Scarecrow>());
        rig.Stepper.RunUntil(() => arrow.hit, 120, "arrow hit");
        var hit = Assert.Single(board.hits);
        // A base of 50 plus the template's 20 times the pull of 0.5 gives 60.
        Assert.Equal(50f + 20f * 0.5f, hit.Amount);
        Assert.True(hit.FromPlayer);
        Assert.True(arrow.stuckToTarget);
        Assert.Equal(GameLayers.UsableTag, arrow.Object.Tag);
        Assert.InRange(arrow.Transform.Position.Z, 5.5f, 6f);
        // Further steps show that the arrow stays put instead of sliding or dropping after the
        // hit.
        rig.Stepper.Step(10);
        Assert.InRange(arrow.Transform.Position.Z, 5.5f, 6f);

        arrow.Object.SendUpwards("PickUpItem", rig.Player);
        Assert.Equal(4, rig.Slot[1].ammo);
        Assert.False(arrow.Object.ActiveSelf, "the arrow went back to its pool");
    }

    [Fact]
    public void A_stuck_arrow_goes_back_to_its_pool_after_its_wait()
    {
        var (rig, arrow) = Loosed("wait", r => Board(r.Engine, "Board", new Vector3(0, 1, 6)));
        rig.Stepper.RunUntil(() => arrow.hit, 120, "arrow hit");
        // The two waits lie on either side of the 5 s waitDuration, counted from the hit: still
        // out after 4.5 s, gone after 5.1 s.
        rig.Stepper.StepSeconds(4.5);
        Assert.True(arrow.Object.ActiveSelf);
        rig.Stepper.StepSeconds(0.6);
        Assert.False(arrow.Object.ActiveSelf);
    }

    [Fact]
    public void An_arrow_in_a_moving_breakable_pushes_it_rides_along_and_falls_free_when_it_breaks()
    {
        BreakableObject crate = null!;
        var (rig, arrow) = Loosed("rides a breakable", r =>
        {
            var o = Board(r.Engine, "Crate", new Vector3(0, 1, 6), layer: 1, mass: 5f);
            crate = o.AddComponent<BreakableObject>();
            // High enough to survive the arrow's own hit of 60, so the crate breaks only when the
            // test says so.
            crate.hitPoints = 500f;
        });
        rig.Stepper.RunUntil(() => arrow.hit, 120, "arrow hit");
        Assert.True(crate.GetComponent<PhysicsBody>()!.Velocity.Z > 0f, "pushed along the arrow's flight");
        Assert.True(arrow.Transform.IsChildOf(crate.Transform), "rides on a holder below the crate");
        // The crate is moving, so the arrow's absolute position changes; only its distance from
        // the crate should stay the same.
        float offset = arrow.Transform.Position.Z - crate.Transform.Position.Z;
        rig.Stepper.Step(20);
        Assert.Equal(offset, arrow.Transform.Position.Z - crate.Transform.Position.Z, 2);

        // More than the 500 hitPoints, so the crate breaks at once. The short wait then gives the
        // arrow time to let go, after which its body must be dynamic and its collider solid again.
        crate.ApplyDamage(1000f);
        rig.Stepper.StepSeconds(0.2);
        Assert.Null(arrow.Transform.Parent);
        Assert.True(arrow.falling);
        Assert.False(arrow.stuckToTarget);
        Assert.False(arrow.GetComponent<PhysicsBody>()!.kinematic);
        Assert.False(arrow.GetComponent<CollisionBox>()!.trigger);
        Assert.Equal(GameLayers.UsableTag, arrow.Object.Tag);
    }

    /// <summary>
    /// The fast row guards against tunnelling: with a step of 1/60 s, for example, 220 m/s covers
    /// about 3.7 m, many times the board's 0.05 thickness.
    /// </summary>
    public static TheoryData<string, float> Speeds => new()
    {
        { "a slow arrow", 20f },
        { "an arrow faster than its look-ahead in a frame", 220f },
    };

    [Theory, MemberData(nameof(Speeds))]
    public void An_arrow_sticks_in_a_thin_board_at_any_speed(string label, float speed)
    {
        Scarecrow board = null!;
        var (rig, arrow) = Loosed(label, r =>
        {
            var o = Board(r.Engine, "Thin Board", new Vector3(0, 1, 20));
            o.GetComponent<CollisionBox>()!.size = new Vector3(4, 4, 0.05f);
            board = o.AddComponent<Scarecrow>();
        }, speed: speed);
        // At 20 m/s the 19 m to the board take 0.95 s, in which ordinary gravity would drop the
        // arrow about 4.4 m, below the board's lower edge at y -1.
        arrow.GetComponent<PhysicsBody>()!.pulledByGravity = false;
        rig.Stepper.RunUntil(() => arrow.hit, 240, "arrow hit");
        Assert.Single(board.hits);
        // The front face is at 19.975, so the arrow's origin must end up at the board and not half
        // its 0.75 length short of it.
        Assert.InRange(arrow.Transform.Position.Z, 19.9f, 20f);
    }

    [Fact]
    public void An_arrow_flies_on_through_the_players_own_capsule()
    {
        Scarecrow board = null!;
        var (rig, arrow) = Loosed("through the player", r =>
        {
            // Puts the player between the arrow's start at z 1 and the board at z 8. Had the
            // capsule stopped the arrow, it would rest near z 3 and the board would have no hit.
            r.Player.Transform.Position = new Vector3(0, 1, 3);
            board = Board(r.Engine, "Board", new Vector3(0, 1, 8)).AddComponent<Scarecrow>();
        });
        rig.Stepper.RunUntil(() => arrow.hit, 120, "arrow hit");
        Assert.Single(board.hits);
        Assert.InRange(arrow.Transform.Position.Z, 7.5f, 8f);
    }

    [Fact]
    public void An_arrow_turns_to_its_velocity_in_flight_and_its_flight_allocates_nothing()
    {
        var (rig, arrow) = Loosed("flight", _ => { }, speed: 10f);
        // Replaces the level velocity from Loosed with a climbing one. The arrow was spawned
        // unrotated, so an upward nose can only come from turning; the full climb has a Y of about
        // 0.45, and 0.2 leaves room for gravity and a gradual turn.
        arrow.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 5, 10);
        rig.Stepper.Step(3);
        Assert.True(arrow.Transform.Forward.Y > 0.2f, $"nose up along the climb: {arrow.Transform.Forward}");
        // a warm-up as long as the other steady-frame checks use: five frames failed now and then in a full run
        SteadyFrames.AssertAllocateNothing(rig.Stepper, 30, 20);
    }
}
