/*
 * Drives the demo controllers with scripted keys, mouse and axes in a small scene and checks
 * animator numbers, movement, camera angles, materials and log lines. Scene adds the modules and
 * the shipped key bindings before the test's callback creates objects, so components find them on
 * their first frame. Creature and Walker assemble the parts their controllers depend on, and a
 * separate test leaves those parts out. Held input stays set until a test clears it, so presses
 * and releases are separated by stepped frames.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Combat.Props;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>The demo-style prop controllers: the show creature, the free-look walker, the switch and the editing-only eye glow.</summary>
public class PropDemoControllerTests
{
    static PropScene Scene(ScriptedInput input, Action<PropScene> build) => new("prop demo", s =>
    {
        s.Engine.AddModule(new ViewSettings());
        s.Engine.AddModule(new AnimationWorld());
        s.Engine.Input.LoadBindings(ShippedContent.Controls);
        // The scripted source replaces real devices, while the loaded bindings still turn keys
        // such as W and D into axes.
        s.Engine.Input.Source = input;
        build(s);
    });

    /// <summary>
    /// The mover and the animator go on before the controller that uses them. The animator has to
    /// declare both integer parameters, since the controller reports through them and the tests
    /// read them back.
    /// </summary>
    static Arachnid_ctrl Creature(PropScene s)
    {
        var o = s.Engine.CreateObject("Creature");
        o.Transform.Position = new Vector3(0, 0.05f, 0);
        o.AddComponent<CapsuleMover>();
        o.AddComponent<Animator>().controller = new AnimatorController { name = "creature" }
            .With("battle", ParameterKind.Int).With("moving", ParameterKind.Int);
        return o.AddComponent<Arachnid_ctrl>();
    }

    /// <summary>
    /// Where rules overlap, a later match overwrites an earlier one: p alone gives 8 and up alone
    /// gives 1, but k held with either gives 14. Key 2 switches battle on, which turns the move for
    /// up from 1 into 2.
    /// </summary>
    public static TheoryData<string, int> Presses => new()
    {
        { "", 0 },
        { "key up", 1 },
        { "key 2, key up", 2 },
        { "key p", 8 },
        { "mouse 0", 3 },
        { "mouse 1", 4 },
        { "mouse 2", 6 },
        { "key space", 7 },
        { "key m", 5 },
        { "key o", 12 },
        { "key i", 13 },
        { "key p, key k", 14 },
        { "key up, key k", 14 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_creature_tells_its_animator_the_move_of_the_last_rule_that_matches(string presses, int moving)
    {
        var input = new ScriptedInput();
        Arachnid_ctrl creature = null!;
        var scene = Scene(input, s => creature = Creature(s));
        // The empty case has to yield no entries at all, so that the idle creature is tested;
        // without the option one empty string would remain and its missing second word would
        // throw.
        foreach (var p in presses.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var (kind, what) = (p.Split(' ')[0], p.Split(' ')[1]);
            if (kind == "mouse") input.SetMouseButton(int.Parse(what), true);
            else input.SetKey(what, true);
        }
        scene.Stepper.Step();
        var anim = creature.GetComponent<Animator>()!;
        Assert.Equal(moving, anim.GetInteger("moving"));
        Assert.Equal(presses.Contains("key 2") ? 1 : 0, anim.GetInteger("battle"));
        // The run speed is compared for the two running moves: 1 normally and 2.6 in battle.
        if (moving is 1 or 2) Assert.Equal(moving == 2 ? 2.6f : 1f, creature.runSpeed);
    }

    [Fact]
    public void Releasing_p_plays_9_and_u_picks_10_or_11()
    {
        var input = new ScriptedInput();
        Arachnid_ctrl creature = null!;
        var scene = Scene(input, s => creature = Creature(s));
        var anim = creature.GetComponent<Animator>()!;
        // A release can be seen only after a frame in which the key was down, hence a step between
        // the two settings.
        input.SetKey("p", true);
        scene.Stepper.Step();
        input.SetKey("p", false);
        scene.Stepper.Step();
        Assert.Equal(9, anim.GetInteger("moving"));
        var seen = new HashSet<int>();
        // Even rounds press the key and odd ones release it, which makes 20 separate presses.
        // Values are collected on the pressed frames, and both 10 and 11, with nothing else, must
        // turn up.
        for (int i = 0; i < 40; i++)
        {
            input.SetKey("u", i % 2 == 0);
            scene.Stepper.Step();
            if (i % 2 == 0) seen.Add(anim.GetInteger("moving"));
        }
        Assert.Equal(new HashSet<int> { 10, 11 }, seen);
    }

    [Fact]
    public void The_creature_walks_forward_on_the_vertical_axis_turns_on_the_horizontal_and_falls_off_a_ledge()
    {
        var input = new ScriptedInput();
        Arachnid_ctrl creature = null!;
        var scene = Scene(input, s => creature = Creature(s));
        // Lets the creature, created slightly above the ground, settle before its walk is
        // measured.
        scene.Seconds(0.3);
        input.SetKey("W", true);
        scene.Seconds(1);
        // The upper limit of 10.2 below is 6 × 1.7 held for the whole second; the axis needs time
        // to build up, so the real distance is shorter.
        input.SetKey("W", false);
        // speed 6 × run factor 1.7 on a smoothed axis
        Assert.InRange(creature.Transform.Position.Z, 5f, 10.2f);
        input.SetKey("D", true);
        scene.Seconds(1);
        input.SetKey("D", false);
        Assert.InRange(Rotations.ToEuler(creature.Transform.Rotation).Y, 25f, 60f);
        // Lifted into the air without ground below its feet. It must drop more than 1.5 m in half
        // a second, where free fall from rest at 9.81 would give about 1.2 m.
        creature.Transform.Position = new Vector3(0, 6, 0);
        scene.Seconds(0.5);
        Assert.True(creature.Transform.Position.Y < 4.5f, "in the air the fall speeds up");
    }

    /// <summary>
    /// The camera is a child at eye height, so it turns with the body, and it is the main camera,
    /// whose field of view the zoom test reads. The look speed is set before the controller's first
    /// frame.
    /// </summary>
    static Controller Walker(PropScene s, float mouseSpeed)
    {
        var o = s.Engine.CreateObject("Walker");
        o.Transform.Position = new Vector3(0, 0.05f, 0);
        o.AddComponent<CapsuleMover>();
        var cam = s.Engine.CreateObject("Cam", o.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>().main = true;
        var c = o.AddComponent<Controller>();
        c.mouse_speed = mouseSpeed;
        return c;
    }

    /// <summary>
    /// Yaw grows by axis times look speed per frame: 1 × 2 over 10 frames is 20 degrees, with no
    /// frame time in it. A look speed of 0 turns looking off altogether.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 20f)]
    public void The_walker_turns_only_with_a_look_speed_and_pitches_its_camera_within_limits(float mouseSpeed, float expectedYaw)
    {
        var input = new ScriptedInput();
        Controller walker = null!;
        var scene = Scene(input, s => walker = Walker(s, mouseSpeed));
        input.SetAxis("Mouse X", 1f);
        // Far beyond the range on purpose: −100 × 2 a frame runs into the pitch limit of 90 at
        // once. The sign flips, so a negative axis gives a positive pitch.
        input.SetAxis("Mouse Y", -100f);
        scene.Stepper.Step(10);
        input.SetAxis("Mouse X", 0f);
        input.SetAxis("Mouse Y", 0f);
        Assert.InRange(walker.xRotate, expectedYaw - 0.01f, expectedYaw + 0.01f);
        Assert.Equal(mouseSpeed > 0f ? 90f : 0f, walker.yRotate);
        // The yaw has to reach the walker's own rotation, not just the stored number, because the
        // body turns with it.
        Assert.InRange(Rotations.ToEuler(walker.Transform.Rotation).Y, expectedYaw - 0.1f, expectedYaw + 0.1f);
    }

    [Fact]
    public void The_walker_walks_jumps_zooms_within_its_limits_and_locks_the_cursor_on_a_click()
    {
        var input = new ScriptedInput();
        Controller walker = null!;
        var scene = Scene(input, s => walker = Walker(s, 2f));
        scene.Seconds(0.3);
        input.SetAxis("Vertical", 1f);
        scene.Seconds(1);
        input.SetAxis("Vertical", 0f);
        Assert.InRange(walker.Transform.Position.Z, 5f, 7.5f);
        // Measured after the walk and before the jump, so that the 0.4 m is a gain over the height
        // at which the walker really stands.
        float ground = walker.Transform.Position.Y;
        input.SetHeld("Jump", true);
        scene.Stepper.Step(3);
        input.SetHeld("Jump", false);
        scene.Stepper.Step(10);
        Assert.True(walker.Transform.Position.Y > ground + 0.4f, $"off the ground: {ground} -> {walker.Transform.Position.Y}, grounded {walker.controller!.IsOnGround}, {walker.moveDirection}");
        // Scrolling up widens the view and scrolling down narrows it. Both amounts are large
        // enough to hit the limits, 90 and 15.
        input.ScrollWheel(10f);
        scene.Stepper.Step();
        Assert.Equal(90f, scene.Engine.MainCamera!.fieldOfView);
        input.ScrollWheel(-40f);
        scene.Stepper.Step();
        Assert.Equal(15f, walker.fov);
        // Checked before the click, so that the lock afterwards is known to come from the click.
        Assert.False(input.CursorLocked);
        input.PressMouseButton(0);
        scene.Stepper.Step(2);
        Assert.True(input.CursorLocked);
    }

    [Fact]
    public void The_switch_glows_open_while_a_body_enters_and_closed_once_one_of_two_leaves()
    {
        var input = new ScriptedInput();
        Switch sw = null!;
        ModelRenderer r = null!;
        // Starts on another shader, so the later check on its name proves that the switch changed
        // the shared material itself. The colours are read from the renderer's material instead.
        var shared = new Material(new Shader("Unlit"), "switch");
        var scene = Scene(input, s =>
        {
            var o = s.Engine.CreateObject("Switch");
            o.Transform.Position = new Vector3(0, 0.5f, 0);
            var box = o.AddComponent<CollisionBox>();
            box.size = new Vector3(1, 1, 1);
            box.trigger = true;
            r = o.AddComponent<ModelRenderer>();
            r.SetMaterials(new Material?[] { shared });
            sw = o.AddComponent<Switch>();
            sw.Open_color = new Color(0f, 1f, 0f);
            sw.Close_color = new Color(1f, 0f, 0f);
        });
        Assert.Equal("Standard", shared.Shader.Name);
        Assert.Equal(new Color(1f, 0f, 0f), r.Material.ColorOf("_EmissionColor"));
        // The balls have no gravity and do not touch one another, so they stay inside the trigger
        // until the test moves one.
        var a = scene.Box("Ball A", new Vector3(0.2f, 0.4f, 0), new Vector3(0.2f, 0.2f, 0.2f), mass: 1f, gravity: false);
        var b = scene.Box("Ball B", new Vector3(-0.2f, 0.4f, 0), new Vector3(0.2f, 0.2f, 0.2f), mass: 1f, gravity: false);
        scene.Stepper.Step(3);
        Assert.True(sw.Open);
        Assert.Equal(new Color(0f, 1f, 0f), r.Material.ColorOf("_EmissionColor"));
        // One body leaving closes the switch although the other is still inside; bodies are not
        // counted.
        a.Transform.Position = new Vector3(10, 0.4f, 0);
        scene.Stepper.Step(3);
        Assert.False(sw.Open);
        Assert.Equal(new Color(1f, 0f, 0f), r.Material.ColorOf("_EmissionColor"));
        // Flips the state without any body entering, here from closed to open.
        sw.ChangeSwitchState();
        scene.Stepper.Step();
        Assert.True(sw.Open);
        Assert.NotNull(b);
    }

    [Fact]
    public void The_eye_glow_acts_only_when_the_editing_tool_applies_it()
    {
        var input = new ScriptedInput();
        var body = new Material(Shader.CreateStandard(), "zombie body");
        FreeZombie_EyesGlow glow = null!;
        var scene = Scene(input, s =>
        {
            glow = s.Engine.CreateObject("Zombie Materials").AddComponent<FreeZombie_EyesGlow>();
            glow.BodyMaterials[0] = body;
            glow.eyesGlow = EyesGlow.Yes;
        });
        // Half a second of play must change nothing although the setting is already Yes; the
        // material changes when Apply is called.
        scene.Seconds(0.5);
        Assert.False(body.IsKeywordOn("_EMISSION"));
        glow.Apply();
        Assert.True(body.IsKeywordOn("_EMISSION"));
        // The weight runs opposite to the glow: 0 with the emission keyword on, 1 with it off.
        Assert.Equal(0f, body.FloatOf("_EmissiveExposureWeight"));
        glow.eyesGlow = EyesGlow.No;
        glow.Apply();
        Assert.False(body.IsKeywordOn("_EMISSION"));
        Assert.Equal(1f, body.FloatOf("_EmissiveExposureWeight"));
    }

    [Theory]
    [InlineData(nameof(Arachnid_ctrl))]
    [InlineData(nameof(Controller))]
    [InlineData(nameof(Switch))]
    public void A_controller_without_what_it_needs_logs_once_and_switches_off(string kind)
    {
        Component c = null!;
        // The type is looked up by name in the game's assembly, so one test serves three classes.
        // The bare object has none of the neighbouring components they rely on.
        var scene = Scene(new ScriptedInput(), s => c = s.Engine.CreateObject("Bare").AddComponent(typeof(Switch).Assembly.GetType("Hollowfield.Game." + kind)!));
        scene.Seconds(0.3);
        Assert.False(c.enabled);
        // Several frames have run, so a single line shows that the controller stopped after its
        // first complaint. The message must begin with the component's name.
        Assert.Single(scene.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(kind));
    }

    [Fact]
    public void The_controllers_allocate_nothing_in_steady_frames()
    {
        var input = new ScriptedInput();
        var scene = Scene(input, s =>
        {
            Creature(s);
            // Moved 5 m aside so that walker and creature, which both start at the origin, do not
            // collide.
            Walker(s, 2f).Transform.Position = new Vector3(5, 0.05f, 0);
            var o = s.Engine.CreateObject("Switch");
            o.AddComponent<ModelRenderer>();
            o.AddComponent<Switch>();
        });
        // Input stays held during the measurement: the creature walks and animates, and the walker
        // keeps turning, so the busy paths are covered as well as the idle ones.
        input.SetKey("W", true);
        input.SetKey("up", true);
        input.SetAxis("Mouse X", 0.5f);
        SteadyFrames.AssertAllocateNothing(scene.Stepper, 60, 120);
    }
}
