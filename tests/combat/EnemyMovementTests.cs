/*
 * Checks what a move order does to a character: which link areas its mask admits, and how
 * TravelToPoint sets the animation state, step rhythm, model yaw and attack events. The mask test
 * needs a bare component, while the others use Walker, which loads a floor, a distant player and a
 * frozen character with a separate model. Each test sets speedAmt before calling TravelToPoint,
 * since the order reads the speed from there.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyMovementTests
{
    /// <summary>
    /// A set bit admits an area, with bit value 1 &lt;&lt; area. The default clears bits 2 to 8 (4
    /// up to 256). Allowing jumps and climbs puts back 4 and 16, and swimming only leaves 256
    /// alone, so even plain walkable ground, bit 0, is shut out.
    /// </summary>
    public static TheoryData<string, Action<AI>, int> Masks => new()
    {
        { "default switches: walk links only", _ => { }, ~(4 | 8 | 16 | 32 | 64 | 128 | 256) },
        { "swimming only on water links", a => a.SwimOnlyOnNavmeshlink = true, 256 },
        { "jumping and climbing allowed", a => { a.JumpOnNavmeshlink = true; a.ClimbOnNavmeshlink = true; }, ~(8 | 32 | 64 | 128 | 256) },
    };

    [Theory, MemberData(nameof(Masks))]
    public void The_area_mask_leaves_out_the_links_a_character_may_not_use(string label, Action<AI> configure, int expected)
    {
        var o = new Engine().CreateObject(label);
        var ai = o.AddComponent<AI>();
        configure(ai);
        Assert.Equal(expected, ai.BuildAreaMask());
    }

    static (Stepper stepper, AI ai, PlayerRig rig) Walker(string label, Action<AI>? configure = null)
    {
        AI ai = null!;
        PlayerRig rig = null!;
        var (_, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            rig = EnemyScenes.Player(e, new Vector3(30, 0, 30));
            ai = EnemyScenes.Enemy(e, "Walker", Vector3.Zero, 1, configure: a =>
            {
                // The model is a child object, so its local yaw can turn while the character's own
                // transform keeps its heading.
                var model = e.CreateObject("Model", a.Transform);
                model.AddComponent<Animator>().controller = EnemyScenes.EnemyController();
                a.objectWithAnims = model.Transform;
                configure?.Invoke(a);
            });
        });
        EnemyScenes.Freeze(stepper, ai);
        return (stepper, ai, rig);
    }

    [Theory]
    [InlineData("running", 6f, 2)]
    [InlineData("walking", 1f, 1)]
    [InlineData("standing", 0f, 0)]
    public void The_speed_of_a_move_order_sets_the_animation_state_and_step_rhythm(string label, float speed, int state)
    {
        var (_, ai, _) = Walker(label, a => { a.walkStepTime = 0.8f; a.runStepTime = 0.4f; });
        ai.speedAmt = speed;
        ai.TravelToPoint(new Vector3(8, 0, 0));
        Assert.Equal(state, ai.AnimatorComponent!.GetInteger("AnimState"));
        // Standing expects -1, an interval no step time would give.
        Assert.Equal(state switch { 2 => 0.4f, 1 => 0.8f, _ => -1f }, ai.stepInterval);
    }

    [Fact]
    public void The_animated_model_turns_to_its_moving_yaw_within_a_sixth_of_a_second()
    {
        var (stepper, ai, _) = Walker("yaw", a => a.movingYaw = 30f);
        ai.speedAmt = 3f;
        ai.TravelToPoint(new Vector3(10, 0, 0));
        // At 60 steps a second, 11 steps are 0.183 s, just past the sixth of a second (10 steps)
        // the turn may take.
        stepper.Step(11);
        Assert.Equal(30f, ai.yawAmt, 3);
        Assert.Equal(30f, ai.objectWithAnims!.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Orders_towards_the_player_and_elsewhere_raise_the_attack_events_in_turn()
    {
        var (_, ai, rig) = Walker("events");
        var raised = new List<string>();
        ai.OnAttack.AddListener(() => raised.Add("attack"));
        ai.OnStopAttack.AddListener(() => raised.Add("stop"));
        var player = rig.Player.Transform.Position;
        ai.speedAmt = 3f;
        // Three orders to the same spot alternate between attack and stop, one event per order.
        // The order elsewhere then follows an attack and raises the closing stop. No step runs in
        // between, so the events come from within the calls.
        ai.TravelToPoint(player);
        ai.TravelToPoint(player);
        ai.TravelToPoint(player);
        ai.TravelToPoint(new Vector3(2, 0, 2));
        Assert.Equal(new[] { "attack", "stop", "attack", "stop" }, raised);
    }
}
