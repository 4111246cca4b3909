/*
 * Checks how cutscene shots are chosen and how the cinema camera travels to them. CameraManager
 * picks the live shot by writing priorities, CameraBlendController sets the default blend, and the
 * CameraBlender on the main camera moves it there. Build makes and starts that world, so a test
 * sets a blend, activates a shot, steps time and reads the camera's X position. CameraLookAt is
 * tested on its own in a bare scene, and a last test runs a blend, a look-at and a cutscene
 * together to check for allocations.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Services;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Camera switching for cutscenes: which camera is live, how it blends there, and a camera turned at a target.</summary>
public class CameraSwitchTests
{
    public sealed class Rig
    {
        public ServiceHost Host = null!;
        public Camera Cinema = null!;
        /// <summary>
        /// Stays null when the rig is built without a blender.
        /// </summary>
        public CameraBlender Brain = null!;
        public CameraManager Manager = null!;
        public CameraBlendController Blends = null!;
        public VirtualCamera A = null!, B = null!, C = null!, Outside = null!;
    }

    // three listed shots on the x axis at 0, 10 and 20 m (the third named like the first), one shot outside the list
    static Rig Build(string label, bool withBrain = true)
    {
        var rig = new Rig { Host = new ServiceHost() };
        // Added before the scene creates any virtual camera, so the module is in place when they
        // start.
        rig.Host.Engine.AddModule(new VirtualCameras());
        rig.Host.Scene(label, e =>
        {
            var cinema = e.CreateObject("Cinema Camera");
            rig.Cinema = cinema.AddComponent<Camera>();
            rig.Cinema.main = true;
            if (withBrain) rig.Brain = cinema.AddComponent<CameraBlender>();
            var director = e.CreateObject("Director");
            rig.Manager = director.AddComponent<CameraManager>();
            rig.Blends = director.AddComponent<CameraBlendController>();
            // The gate shot alone starts with priority 1, so the cinema camera begins at x = 0.
            // The blend tests measure from there.
            rig.A = Shot(e, "Shot Gate", 0f, 1);
            rig.B = Shot(e, "Shot Yard", 10f, 0);
            rig.C = Shot(e, "Shot Gate", 20f, 0);
            rig.Outside = Shot(e, "Shot Roof", 30f, 0);
            // List order gives the indices 0 to 2. The roof shot is left out so tests can tell
            // listed cameras from others.
            rig.Manager.cameras.AddRange(new VirtualCamera?[] { rig.A, rig.B, rig.C });
        });
        rig.Host.Start();
        // Lets the cinema camera settle on the first shot before a test changes anything.
        rig.Host.Step(2);
        return rig;
    }

    /// <summary>
    /// Shots differ in position only by x, so progress between two of them can be read from that
    /// axis alone.
    /// </summary>
    static VirtualCamera Shot(Engine e, string name, float x, int priority)
    {
        var cam = e.CreateObject(name).AddComponent<VirtualCamera>();
        cam.Transform.Position = new Vector3(x, 2f, 0f);
        cam.priority = priority;
        return cam;
    }

    /// <summary>
    /// The order A, B, C, Outside must match the expected arrays in the table below.
    /// </summary>
    static int[] Priorities(Rig rig) => new[] { rig.A.priority, rig.B.priority, rig.C.priority, rig.Outside.priority };

    /// <summary>
    /// Each row gives an action, the four priorities afterwards and the number of warnings. An
    /// unlisted camera is never lowered, so Outside keeps 0 when the inactive priority is 5. The
    /// destroyed camera keeps its old 1 because the manager skips it. The name row first activates
    /// index 1, so that A's return to 1 proves something.
    /// </summary>
    public static TheoryData<string, Action<CameraManager, Rig>, int[], int> Activations => new()
    {
        { "by camera: the chosen one 1, the listed others 0", (m, r) => m.ActivateCamera(r.B), new[] { 0, 1, 0, 0 }, 0 },
        { "a camera outside the list can be made live", (m, r) => m.ActivateCamera(r.Outside), new[] { 0, 0, 0, 1 }, 0 },
        { "by index", (m, r) => m.ActivateCameraByIndex(2), new[] { 0, 0, 1, 0 }, 0 },
        { "index -1 warns and changes nothing", (m, r) => m.ActivateCameraByIndex(-1), new[] { 1, 0, 0, 0 }, 1 },
        { "an index equal to the count warns and changes nothing", (m, r) => m.ActivateCameraByIndex(3), new[] { 1, 0, 0, 0 }, 1 },
        { "by name: the first of two with that name", (m, r) => { m.ActivateCameraByIndex(1); m.ActivateCameraByName("Shot Gate"); }, new[] { 1, 0, 0, 0 }, 0 },
        { "an unknown name warns and changes nothing", (m, r) => m.ActivateCameraByName("Shot Cellar"), new[] { 1, 0, 0, 0 }, 1 },
        { "other priorities are used as set", (m, r) => { m.activePriority = 20; m.inactivePriority = 5; m.ActivateCamera(r.C); }, new[] { 5, 5, 20, 0 }, 0 },
        { "a destroyed listed camera is skipped", (m, r) => { r.Host.Engine.Destroy(r.A.Object); r.Host.Step(); m.ActivateCamera(r.B); }, new[] { 1, 1, 0, 0 }, 0 },
    };

    [Theory, MemberData(nameof(Activations))]
    public void The_manager_makes_one_camera_live_by_priorities(string label, Action<CameraManager, Rig> act, int[] priorities, int warnings)
    {
        var rig = Build(label);
        act(rig.Manager, rig);
        Assert.Equal(priorities, Priorities(rig));
        Assert.Equal(warnings, rig.Host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_warning_names_the_camera_it_could_not_find()
    {
        var rig = Build("warning text");
        rig.Manager.ActivateCameraByName("Shot Cellar");
        rig.Manager.ActivateCameraByIndex(7);
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "Câmera não encontrada: Shot Cellar"));
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "Índice de câmera inválido!"));
    }

    /// <summary>
    /// Rises to 0.8 in the first quarter, far from the linear 0.25, so a curve that was ignored
    /// would be noticed.
    /// </summary>
    static readonly BlendCurve Fast = BlendCurve.Through(new Vector2(0f, 0f), new Vector2(0.25f, 0.8f), new Vector2(1f, 1f));

    /// <summary>
    /// Half a second into 2 s gives t = 0.25. Easing in and out follows 3t² - 2t³, which is 0.1875
    /// - 0.03125 = 0.15625. A cut, or a negative duration, has already arrived at 1.
    /// </summary>
    public static TheoryData<string, Action<CameraBlendController>, float> Blends => new()
    {
        // where the cinema camera is, as a share of the way to the next shot, a quarter into a 2 s blend
        { "a cut jumps there", c => c.SetCut(), 1f },
        { "linear is a quarter of the way", c => c.SetLinear(2f), 0.25f },
        { "ease in and out starts slowly", c => c.SetEaseInOut(2f), 0.15625f },
        { "a custom curve is followed", c => c.SetCustom(Fast, 2f), 0.8f },
        { "a custom blend without a curve is linear", c => c.SetCustom(null, 2f), 0.25f },
        { "a negative duration cuts", c => c.SetLinear(-3f), 1f },
    };

    [Theory, MemberData(nameof(Blends))]
    public void The_blend_setters_decide_how_the_cinema_camera_moves_to_the_next_shot(string label, Action<CameraBlendController> set, float share)
    {
        var rig = Build(label);
        set(rig.Blends);
        // The blend is set before the switch, since it has to be in force when the new shot
        // becomes live.
        rig.Manager.ActivateCamera(rig.B);
        rig.Host.Stepper.StepSeconds(0.5);
        // The shots are at x = 0 and x = 10, so X / 10 is the share travelled. The tolerance
        // covers about one frame: 1/120 of the blend, or some 0.027 on the steep custom curve.
        Assert.Equal(share, rig.Cinema.Transform.Position.X / 10f, 0.03f);
    }

    [Fact]
    public void A_custom_default_clears_the_pair_blends_and_the_other_setters_keep_them()
    {
        var rig = Build("pair table");
        // A blend for one named pair, kept apart from the default. The next three setters change
        // only the default and must leave it in the table.
        rig.Brain.AddCustomBlend("Shot Gate", "Shot Yard", CameraBlend.Of(BlendStyle.Cut, 0f));
        rig.Blends.SetLinear(2f);
        rig.Blends.SetEaseInOut(2f);
        rig.Blends.SetCut();
        Assert.Single(rig.Brain.customBlends);

        // The custom setter empties the table, so no pair entry can override the new default.
        rig.Blends.SetCustom(Fast, 1f);
        Assert.Empty(rig.Brain.customBlends);
        Assert.Equal(BlendStyle.Custom, rig.Brain.defaultBlend.style);
        Assert.Equal(1f, rig.Brain.defaultBlend.durationSeconds);
    }

    [Fact]
    public void Without_a_controller_on_the_main_camera_the_setters_do_nothing()
    {
        // A main camera still exists but carries no blender, so the setters find nothing to
        // configure and must return quietly.
        var rig = Build("no brain", withBrain: false);
        rig.Blends.SetLinear(2f);
        rig.Blends.SetCustom(Fast, 1f);
        rig.Manager.ActivateCamera(rig.B);
        // Gives a failure in a later frame the chance to be logged too.
        rig.Host.Step(10);
        Assert.Null(rig.Blends.brain);
        Assert.Empty(rig.Host.Log.At(LogLevel.Error));
    }

    /// <summary>
    /// The camera stands at (0, 2, 0). The last target is almost exactly overhead, where the view
    /// direction nearly matches the up axis and a look rotation is hard to define; the 0.001 keeps
    /// it just off vertical.
    /// </summary>
    public static TheoryData<string, Vector3> Targets => new()
    {
        { "ahead and below", new Vector3(0f, 0f, 10f) },
        { "behind to the left", new Vector3(-6f, 2f, -8f) },
        { "straight above", new Vector3(0.001f, 50f, 0f) },
    };

    [Theory, MemberData(nameof(Targets))]
    public void A_look_at_camera_keeps_facing_its_target(string label, Vector3 target)
    {
        var host = new ServiceHost();
        CameraLookAt look = null!;
        Transform goal = null!;
        host.Scene(label, e =>
        {
            look = e.CreateObject("Shot Survivor").AddComponent<CameraLookAt>();
            look.Transform.Position = new Vector3(0f, 2f, 0f);
            goal = e.CreateObject("Survivor").Transform;
            goal.Position = target;
            look.target = goal;
        });
        host.Start();
        host.Step(2);
        var want = Vector3.Normalize(target - look.Transform.Position);
        // A dot product above 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(look.Transform.Forward, want) > 0.999f, $"forward {look.Transform.Forward}, wanted {want}");

        // The target moves after the first check, so a camera that turned only once at start would
        // fail.
        goal.Position += new Vector3(5f, 0f, 0f);
        host.Step();
        want = Vector3.Normalize(goal.Position - look.Transform.Position);
        Assert.True(Vector3.Dot(look.Transform.Forward, want) > 0.999f);

        // Without a target the camera must hold its last rotation, not swing back to a default.
        look.target = null;
        var before = look.Transform.Rotation;
        host.Step();
        Assert.Equal(before, look.Transform.Rotation);
    }

    [Fact]
    public void A_running_cutscene_blend_and_look_at_allocate_nothing_per_frame()
    {
        var rig = Build("steady cutscene");
        var look = rig.B.Object.AddComponent<CameraLookAt>();
        look.target = rig.A.Transform;
        var cutscene = rig.Host.Engine.CreateObject("Long Cutscene").AddComponent<CutsceneController>();
        // The 60 s delay and the 30 s blend outlast the measured frames, so both are still at work
        // throughout; the final assert confirms it.
        cutscene.events.Add(new CutsceneEvent { delay = 60f });
        rig.Blends.SetLinear(30f);
        rig.Manager.ActivateCamera(rig.B);
        SteadyFrames.AssertAllocateNothing(rig.Host.Stepper, 120, 300);
        Assert.True(rig.Brain.IsBlending && cutscene.IsPlaying);
    }
}
