/*
 * Tests which virtual camera is live and how CameraBlender carries the main camera from one view
 * to the next. Build makes two shots 10 m apart on x with fields of view of 40 and 80, so the main
 * camera's x divided by 10 is the progress of a blend. Each test changes a priority or an enabled
 * state, steps frames of 1/60 s and reads the resulting pose. The frame that notices a switch
 * still shows the old view, so half of a one-second blend takes 1 + 30 = 31 steps.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Services;

public class VirtualCameraTests
{
    /// <summary>
    /// The scene callback fills the camera fields, so they are null until Build has started the
    /// host.
    /// </summary>
    sealed class Rig
    {
        public ServiceHost Host = null!;
        public Camera Main = null!;
        public CameraBlender Blender = null!;
        public VirtualCamera A = null!, B = null!;
    }

    // two views 10 m apart on x; the main camera starts at the origin
    static Rig Build(int priorityA = 1, int priorityB = 0)
    {
        var rig = new Rig { Host = new ServiceHost() };
        rig.Host.Engine.AddModule(new VirtualCameras());
        rig.Host.Scene("Cutscene", e =>
        {
            var cam = e.CreateObject("Main Camera");
            rig.Main = cam.AddComponent<Camera>();
            rig.Main.main = true;
            rig.Blender = cam.AddComponent<CameraBlender>();
            rig.A = e.CreateObject("ShotA").AddComponent<VirtualCamera>();
            rig.A.Transform.Position = new Vector3(0, 2, 0);
            rig.A.priority = priorityA;
            rig.A.fieldOfView = 40f;
            rig.B = e.CreateObject("ShotB").AddComponent<VirtualCamera>();
            rig.B.Transform.Position = new Vector3(10, 2, 0);
            rig.B.priority = priorityB;
            rig.B.fieldOfView = 80f;
        });
        rig.Host.Start();
        return rig;
    }

    // fraction of the way from ShotA to ShotB the main camera stands
    static float Progress(Rig rig) => rig.Main.Transform.Position.X / 10f;

    /// <summary>
    /// Expected values are the progress after 15 frames, t = 0.25 s. Ease in and out gives 3t² -
    /// 2t³ = 0.1875 - 0.03125 = 0.15625; linear blends give t divided by the duration, so 0.25 / 2
    /// = 0.125 and 0.25 / 0.5 = 0.5; the custom curve has a point at (0.25, 0.8).
    /// </summary>
    public static TheoryData<string, Action<CameraBlender>, float> Blends => new()
    {
        { "linear, a quarter of the way in time", b => b.SetDefaultBlend(BlendStyle.Linear, 1f), 0.25f },
        { "ease in and out is slow at the start", b => b.SetDefaultBlend(BlendStyle.EaseInOut, 1f), 0.15625f },
        { "a cut jumps at once", b => b.SetDefaultBlend(BlendStyle.Cut, 1f), 1f },
        { "a custom curve is followed", b => b.SetDefaultBlend(BlendStyle.Custom, 1f, BlendCurve.Through(new Vector2(0, 0), new Vector2(0.25f, 0.8f), new Vector2(1, 1))), 0.8f },
        { "a pair blend beats the default", b => { b.SetDefaultBlend(BlendStyle.Cut, 0f); b.AddCustomBlend("ShotA", "ShotB", CameraBlend.Of(BlendStyle.Linear, 2f)); }, 0.125f },
        { "a from-any pair blend applies too", b => { b.SetDefaultBlend(BlendStyle.Cut, 0f); b.AddCustomBlend("any", "ShotB", CameraBlend.Of(BlendStyle.Linear, 0.5f)); }, 0.5f },
        { "a cleared table leaves the default", b => { b.AddCustomBlend("ShotA", "ShotB", CameraBlend.Of(BlendStyle.Cut, 0f)); b.ClearCustomBlends(); b.SetDefaultBlend(BlendStyle.Linear, 1f); }, 0.25f },
    };

    [Theory, MemberData(nameof(Blends))]
    public void A_priority_change_blends_by_the_chosen_blend(string why, Action<CameraBlender> setUp, float expected)
    {
        var rig = Build();
        setUp(rig.Blender);
        // Makes ShotA live first, otherwise there would be no ShotA-to-ShotB switch to blend. The
        // camera is at height 2 after this one step, so the first view is taken without a blend.
        rig.Host.Step();
        Assert.Equal(Vector3.UnitY * 2, rig.Main.Transform.Position);
        Assert.Equal(40f, rig.Main.fieldOfView);

        rig.B.priority = 5;
        rig.Host.Step();                  // the switch frame still shows the old view
        rig.Host.Step(15);                // a quarter second of scaled time

        Assert.True(MathF.Abs(Progress(rig) - expected) < 1e-3f, $"{why}: progress {Progress(rig)}");
        Assert.Same(rig.B, rig.Blender.LiveCamera);
    }

    [Fact]
    public void The_blend_midpoint_is_half_way_in_pose_and_field_of_view_and_it_ends_on_the_new_camera()
    {
        var rig = Build();
        rig.Blender.SetDefaultBlend(BlendStyle.Linear, 1f);
        rig.Host.Step();
        // A quarter turn, so the midpoint is 45 degrees (PI / 4); the field of view there is (40 +
        // 80) / 2 = 60.
        rig.B.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        rig.B.SetPriority(3);
        rig.Host.Step(31);

        Assert.True(MathF.Abs(Progress(rig) - 0.5f) < 1e-3f);
        Assert.True(MathF.Abs(rig.Main.fieldOfView - 60f) < 0.05f);
        var halfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Main.Transform.Rotation, halfTurn)) > 0.9999f);
        Assert.True(rig.Blender.IsBlending);

        // Makes 62 steps, 61 of them after the switch frame, which is more than the one second;
        // the end pose can therefore be compared exactly.
        rig.Host.Step(31);
        Assert.False(rig.Blender.IsBlending);
        Assert.Equal(new Vector3(10, 2, 0), rig.Main.Transform.Position);
        Assert.Equal(80f, rig.Main.fieldOfView);
    }

    [Fact]
    public void A_paused_game_holds_the_blend()
    {
        var rig = Build();
        rig.Blender.SetDefaultBlend(BlendStyle.Linear, 1f);
        rig.Host.Step();
        rig.B.priority = 2;
        rig.Host.Step(16);
        float before = Progress(rig);
        // Frames still run but scaled time stands still, so the progress must stay exactly equal,
        // not just close.
        rig.Host.Engine.Time.Scale = 0f;
        rig.Host.Step(30);
        Assert.Equal(before, Progress(rig));
    }

    [Fact]
    public void A_switch_mid_blend_starts_from_the_blended_view()
    {
        var rig = Build();
        rig.Blender.SetDefaultBlend(BlendStyle.Linear, 1f);
        rig.Host.Step();
        rig.B.priority = 2;
        rig.Host.Step(31);               // half way to ShotB
        rig.A.priority = 3;
        rig.Host.Step();                 // switch back: no jump
        Assert.True(MathF.Abs(Progress(rig) - 0.5f) < 1e-3f);
        // Another half second of a new one-second blend that began at x = 5 and ends at 0: half of
        // that way is x = 2.5, a progress of 0.25.
        rig.Host.Step(30);
        Assert.True(MathF.Abs(Progress(rig) - 0.25f) < 1e-3f);
    }

    [Fact]
    public void Equal_priorities_go_to_the_most_recently_given_one()
    {
        var rig = Build(priorityA: 1, priorityB: 1);
        rig.Blender.SetDefaultBlend(BlendStyle.Cut, 0f);
        rig.Host.Step();
        Assert.Same(rig.B, rig.Blender.LiveCamera);   // enabled later
        // Gives the same number again; the call alone makes ShotA the most recent of the two.
        rig.A.SetPriority(1);
        rig.Host.Step();
        Assert.Same(rig.A, rig.Blender.LiveCamera);
        // Switching the object off and on counts as being given anew, with no change of priority.
        rig.B.Object.SetActive(false);
        rig.B.Object.SetActive(true);
        rig.Host.Step();
        Assert.Same(rig.B, rig.Blender.LiveCamera);
    }

    [Fact]
    public void With_no_live_camera_the_rig_keeps_the_camera_and_the_last_one_blends_back()
    {
        // With both at priority 0 no camera goes live, so 0 keeps a virtual camera out of the
        // choice.
        var rig = Build(priorityA: 0, priorityB: 0);
        rig.Blender.SetDefaultBlend(BlendStyle.Linear, 1f);
        rig.Main.Transform.Position = new Vector3(0, 0, -5);
        rig.Host.Step(5);
        Assert.Equal(new Vector3(0, 0, -5), rig.Main.Transform.Position);
        Assert.Null(rig.Blender.LiveCamera);

        rig.B.priority = 1;
        rig.Host.Step(62);
        Assert.Equal(new Vector3(10, 2, 0), rig.Main.Transform.Position);

        // the rig writes its pose every frame; the blend goes back to it
        var rigWriter = rig.Main.Object.AddComponent<PoseWriter>();
        // ShotA is still at 0, so nothing is live and the view blends from x = 10 back to the
        // rig's x = 0, passing 5 after half a second.
        rig.B.enabled = false;
        rig.Host.Step(31);
        Assert.True(rig.Blender.IsBlending);
        Assert.True(MathF.Abs(rig.Main.Transform.Position.X - 5f) < 0.01f);
        rig.Host.Step(31);
        Assert.False(rig.Blender.IsBlending);
        Assert.Equal(new Vector3(0, 0, -5), rig.Main.Transform.Position);
    }

    /// <summary>
    /// Overwrites the pose in each OnFrame, so the x of about 5 seen mid-blend shows that the
    /// blender writes later in the same frame.
    /// </summary>
    sealed class PoseWriter : Component
    {
        protected internal override void OnFrame() => Transform.Position = new Vector3(0, 0, -5);
    }

    [Fact]
    public void A_blender_without_a_camera_warns_and_switches_itself_off()
    {
        var host = new ServiceHost();
        host.Engine.AddModule(new VirtualCameras());
        CameraBlender? b = null;
        host.Scene("S", e => b = e.CreateObject("NotACamera").AddComponent<CameraBlender>());
        host.Start();
        host.Step();
        Assert.False(b!.enabled);
        // One warning over both the start and the step: once disabled, the blender does not repeat
        // it.
        Assert.Equal(1, host.Lines(LogLevel.Warning));
    }
}
