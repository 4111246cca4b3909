/*
 * Checks the two inverse kinematics components on a built humanoid rig by comparing the final bone
 * positions with a goal in world space. Each test wires the bones and the target inside the scene
 * callback, loads the scene, runs two frames and then measures. LimbIk is judged by where the hand
 * ends up, AimIk by the direction in which a transform at the end of the chain points.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Animation;

public class IkTests
{
    public static TheoryData<string, Vector3> Targets => new()
    {
        { "in front at shoulder height", new Vector3(0.3f, 1.45f, 0.4f) },
        { "low and to the side", new Vector3(0.45f, 1.1f, 0.2f) },
    };

    [Theory, MemberData(nameof(Targets))]
    public void Limb_ik_puts_the_hand_on_a_reachable_target(string label, Vector3 goal)
    {
        // The rig and the target are assigned inside the callback, so they stay null until LoadNow
        // has run it.
        var engine = new Engine();
        engine.AddModule(new AnimationWorld());
        HumanoidRig? rig = null;
        Transform? target = null;
        engine.Scenes.Add(label, e =>
        {
            var o = e.CreateObject("Player");
            rig = HumanoidRig.Build(e, o.Transform, Color.White, Color.Black);
            target = e.CreateObject("Grip").Transform;
            target.Position = goal;
            var ik = o.AddComponent<LimbIk>();
            rig.TryGetBone(HumanBone.RightUpperArm, out var u); ik.upper = u;
            rig.TryGetBone(HumanBone.RightLowerArm, out var l); ik.lower = l;
            rig.TryGetBone(HumanBone.RightHand, out var h); ik.end = h;
            ik.target = target;
        });
        engine.Scenes.LoadNow(0);
        new Stepper(engine).Step(2);
        rig!.TryGetBone(HumanBone.RightHand, out var hand);
        // The solver has to close the gap to within 0.02 units; the message prints both points
        // because the label alone would not show how far off it was.
        Assert.True(Vector3.Distance(hand.Position, goal) < 0.02f, $"hand at {hand.Position}, goal {goal}");
    }

    [Fact]
    public void Aim_ik_turns_the_chain_onto_the_target()
    {
        var engine = new Engine();
        engine.AddModule(new AnimationWorld());
        Transform? muzzle = null;
        var goal = new Vector3(3f, 2.5f, 4f);
        engine.Scenes.Add("aim", e =>
        {
            var o = e.CreateObject("Shooter");
            var rig = HumanoidRig.Build(e, o.Transform, Color.White, Color.Black);
            rig.TryGetBone(HumanBone.RightHand, out var hand);
            // The muzzle is a child of the hand, so turning the spine, chest or upper arm both
            // turns and moves it. The direction to the goal shifts with it, which is why the
            // solver gets several iterations.
            muzzle = e.CreateObject("Muzzle", hand).Transform;
            var target = e.CreateObject("Target").Transform;
            target.Position = goal;
            var ik = o.AddComponent<AimIk>();
            ik.aimTransform = muzzle;
            ik.target = target;
            ik.clampWeight = 0f;
            ik.iterations = 10;
            // The bones are listed from the root of the chain outwards.
            foreach (var b in new[] { HumanBone.Spine, HumanBone.Chest, HumanBone.RightUpperArm })
            { rig.TryGetBone(b, out var t); ik.bones.Add(t); }
        });
        engine.Scenes.LoadNow(0);
        new Stepper(engine).Step(2);
        // The wanted direction is taken from the muzzle's position after solving, not from where
        // it started.
        Assert.True(Vectors.Angle(muzzle!.Forward, goal - muzzle.Position) < 2f);
    }
}
