/*
 * Sets the fields of walker, life, weapon and inventory by hand on a ViewRig, steps its engine and
 * reads what Ironsights makes of them: pose, field of view, weapon offset, sounds and look
 * sensitivity. The rig keeps those components switched off, so a value set by a test holds until
 * the test changes it. Most results ease towards their target, so tests step for a while before
 * comparing. Walk and Sprint set up the common movement states, and Range steps the rig while
 * recording how far the weapon travels.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>The weapon view: the weapon's place, the field of view and the aiming side effects in each state.</summary>
public class WeaponViewTests
{
    // the weapon's own defaults: hip (-0.02, 0.0127), aim (-0.07, 0.032), crouch (-0.005, -0.005), sprint (0.075, 0.0075); aim view 55
    public static TheoryData<string, Action<ViewRig>, Ironsights.Pose, float, float, float> States => new()
    {
        { "standing still", r => { }, Ironsights.Pose.Idle, 75f, -0.02f, 0.0127f },
        { "crouched and still lowers the gun", r => r.Walker.crouched = true, Ironsights.Pose.Idle, 75f, -0.025f, 0.0077f },
        { "walking drops the gun a little", r => Walk(r), Ironsights.Pose.Moving, 75f, -0.02f, 0.0027f },
        { "sprinting turns the gun aside and widens the view", r => Sprint(r), Ironsights.Pose.Sprint, 85f, 0.055f, 0.0352f },
        { "sprinting while reloading keeps the normal height and no offset", r => { Sprint(r); r.Sights.reloading = true; }, Ironsights.Pose.Sprint, 75f, -0.02f, 0.0127f },
        { "sprint crouched is walking", r => { Sprint(r); r.Walker.crouched = true; }, Ironsights.Pose.Moving, 75f, -0.02f, 0.0027f },
        { "aiming still", r => r.Life.zoomed = true, Ironsights.Pose.Aiming, 55f, -0.07f, 0.032f },
        { "aiming while walking", r => { Walk(r); r.Life.zoomed = true; }, Ironsights.Pose.Aiming, 55f, -0.07f, 0.022f },
        { "aiming while sprinting aims", r => { Sprint(r); r.Life.zoomed = true; }, Ironsights.Pose.Aiming, 55f, -0.07f, 0.022f },
        { "aiming at exactly 1 hit point still aims", r => { r.Life.zoomed = true; r.Life.hitPoints = 1f; }, Ironsights.Pose.Aiming, 55f, -0.07f, 0.032f },
        { "aiming when dead does not", r => { r.Life.zoomed = true; r.Life.hitPoints = 0.5f; }, Ironsights.Pose.Idle, 75f, -0.02f, 0.0127f },
        { "aiming while reloading does not", r => { r.Life.zoomed = true; r.Sights.reloading = true; }, Ironsights.Pose.Idle, 75f, -0.02f, 0.0127f },
        { "aiming with bare hands does not", r => { r.Life.zoomed = true; r.Weapons.currentWeapon = 0; }, Ironsights.Pose.Idle, 75f, -0.02f, 0.0127f },
        { "aiming in the last reload step does not", r => { r.Life.zoomed = true; r.Weapon.reloadLastStartTime = 1000f; }, Ironsights.Pose.Idle, 75f, -0.02f, 0.0127f },
    };

    /// <summary>
    /// The places in the table are sums of the weapon's offsets. Crouched gives -0.02 - 0.005 =
    /// -0.025 and 0.0127 - 0.005 = 0.0077; walking takes 0.01 off the height, hip or aimed, so
    /// 0.0127 becomes 0.0027 and 0.032 becomes 0.022. Sprinting gives x = -0.02 + 0.075 = 0.055,
    /// while its height is 0.0127 + 0.0075 and a further 0.015, so 0.0352.
    /// </summary>
    [Theory, MemberData(nameof(States))]
    public void Each_state_gives_its_pose_field_of_view_and_weapon_place(string label, Action<ViewRig> state, Ironsights.Pose pose, float fov, float x, float y)
    {
        // Bob and idle sway would keep the weapon moving by more than the 0.001 allowed below, so
        // both are turned off.
        var rig = new ViewRig(label, r => r.Sights.bobMetres = 0f);
        rig.Weapon.idleSwayAmt = 0f;
        // Applied after the rig has taken its first step, so the view has to travel from the idle
        // pose to the one expected.
        state(rig);
        rig.Stepper.StepSeconds(2.0);

        Assert.Equal(pose, rig.Sights.CurrentPose);
        Assert.Equal(fov, rig.Camera.fieldOfView, 0.2f);
        Assert.Equal(x, rig.GunOffset.X, 0.001f);
        Assert.Equal(y, rig.GunOffset.Y, 0.001f);
    }

    /// <summary>
    /// The ready time is 1 s from the switch: at 0.9 s the aim is still refused although zoomed is
    /// set, and by 2.1 s it has been taken up and the field of view has had about 1.1 s to narrow
    /// to 55.
    /// </summary>
    [Fact]
    public void Aiming_during_the_ready_time_after_a_switch_keeps_the_normal_view_until_the_weapon_is_ready()
    {
        var rig = new ViewRig("ready time");
        rig.Weapons.switchTime = rig.Engine.Time.Now;
        rig.Weapon.readyTimeAmt = 1f;
        rig.Life.zoomed = true;

        rig.Stepper.StepSeconds(0.9);
        Assert.NotEqual(Ironsights.Pose.Aiming, rig.Sights.CurrentPose);
        Assert.Equal(75f, rig.Camera.fieldOfView, 0.5f);

        rig.Stepper.StepSeconds(1.2);
        Assert.Equal(Ironsights.Pose.Aiming, rig.Sights.CurrentPose);
        Assert.Equal(55f, rig.Camera.fieldOfView, 0.5f);
    }

    /// <summary>
    /// The columns are the label, shootFromBlock, and whether the block is still up halfway through
    /// the fire rate.
    /// </summary>
    public static TheoryData<string, bool, bool> Blocks => new()
    {
        { "a block drops for the strike's fire rate", false, false },
        { "a weapon that strikes from the block keeps it", true, true },
    };

    [Theory, MemberData(nameof(Blocks))]
    public void A_blocking_melee_weapon_drops_its_block_after_a_strike_unless_it_strikes_from_the_block(string label, bool shootFromBlock, bool blockHeld)
    {
        var rig = new ViewRig(label);
        (rig.Weapon.zoomIsBlock, rig.Weapon.shootFromBlock, rig.Weapon.fireRate) = (true, shootFromBlock, 0.5f);
        rig.Life.zoomed = true;
        rig.Stepper.StepSeconds(0.5);
        Assert.Equal(Ironsights.Pose.Aiming, rig.Sights.CurrentPose);

        // The weapon component is off, so a strike is imitated by setting its start time.
        rig.Weapon.shootStartTime = rig.Engine.Time.Now;
        // With a fire rate of 0.5 s, 0.25 s falls inside the strike; the next wait ends at 0.75 s,
        // when the block must be back without a new press.
        rig.Stepper.StepSeconds(0.25);
        Assert.Equal(blockHeld, rig.Sights.CurrentPose == Ironsights.Pose.Aiming);

        rig.Stepper.StepSeconds(0.5);
        Assert.Equal(Ironsights.Pose.Aiming, rig.Sights.CurrentPose);
    }

    public static TheoryData<string, float, float, float> Jumps => new()
    {
        // seconds in the air, then where the jump offset is: the rise first, the dip after 0.175 s
        { "early in a fall the gun rises", 0.1f, 0.015f, 2f },
        { "later in a long fall it dips", 0.4f, -0.025f, 2f },
        { "a short hop only rises", 0.15f, 0.015f, 0.3f },
    };

    [Theory, MemberData(nameof(Jumps))]
    public void Jumps_and_falls_rise_first_and_dip_after_a_moment(string label, float airSeconds, float offset, float fall)
    {
        var rig = new ViewRig(label);
        rig.Walker.grounded = false;
        rig.Walker.fallingDistance = fall;
        // Only the hop of 0.3 counts as a jump here; the two falls of 2 leave the flag off.
        rig.Walker.jumping = fall < 1.25f;
        float lowest = float.MaxValue;
        for (double t = 0; t < airSeconds; t += 1.0 / 60.0)
        {
            rig.Stepper.Step();
            lowest = MathF.Min(lowest, rig.Sights.jumpmove);
        }
        Assert.Equal(offset, rig.Sights.jumpmove, 1e-4f);
        // In the rising rows even the lowest sample is 0.015, so the offset is there from the
        // first step and does not ease in from zero.
        if (offset > 0f) Assert.Equal(0.015f, lowest, 1e-4f);

        (rig.Walker.grounded, rig.Walker.jumping, rig.Walker.fallingDistance) = (true, false, 0f);
        rig.Stepper.Step();
        // Landing clears the offset within a single step.
        Assert.Equal(0f, rig.Sights.jumpmove);
    }

    [Fact]
    public void Ending_an_aim_gives_back_walking_speed_and_look_sensitivity_and_each_aim_plays_its_sounds()
    {
        var rig = new ViewRig("aim twice");
        rig.Weapon.zoomSensitivity = 0.25f;
        // The second round shows that the sensitivity really returned to its base: 4 * 0.25 = 1
        // both times, whereas starting from a value left at 1 would give 0.25.
        for (int aim = 0; aim < 2; aim++)
        {
            rig.Life.zoomed = true;
            rig.Stepper.StepSeconds(0.5);
            Assert.True(rig.Walker.zoomSpeed);
            Assert.Equal(1f, rig.Look.sensitivityAmt, 1e-4f);

            rig.Life.zoomed = false;
            rig.Stepper.StepSeconds(0.5);
            Assert.False(rig.Walker.zoomSpeed);
            Assert.Equal(4f, rig.Look.sensitivityAmt, 1e-4f);
        }
        // Each aim lasts many steps, so two sounds for two aims means that they play on the change
        // and not on every frame.
        Assert.Equal(2, rig.Sounds.Count(s => s.Clip == "sights up"));
        Assert.Equal(2, rig.Sounds.Count(s => s.Clip == "sights down"));
    }

    [Fact]
    public void A_shot_kicks_the_weapon_back_and_it_returns()
    {
        var rig = new ViewRig("kick back");
        rig.Stepper.StepSeconds(0.5);
        float rest = rig.GunOffset.Z;

        rig.Weapon.shootStartTime = rig.Engine.Time.Now;
        // Range does the stepping itself and keeps the furthest point, so the test need not know
        // when in the 0.3 s the kick peaks.
        var (low, _) = Range(rig, 0.3);
        Assert.True(low.Z < rest - 0.004f, $"kicked only to {low.Z} from {rest}");

        rig.Stepper.StepSeconds(1.5);
        Assert.Equal(rest, rig.GunOffset.Z, 0.001f);
    }

    [Fact]
    public void A_drawn_bow_pulls_back_with_its_pull()
    {
        var rig = new ViewRig("bow pull");
        (rig.Weapon.pullBackAmt, rig.Weapon.fireHoldMult) = (-0.1f, 0.5f);
        rig.Stepper.StepSeconds(2.0);
        // Full pull-back times the hold gives -0.1 * 0.5 = -0.05.
        Assert.Equal(-0.05f, rig.GunOffset.Z, 0.002f);
    }

    [Fact]
    public void Walking_bobs_the_weapon_and_standing_still_only_sways_it()
    {
        var rig = new ViewRig("bob");
        Walk(rig);
        var (low, high) = Range(rig, 1.5);
        Assert.True(high.Y - low.Y > 0.006f, $"walking bob spans only {high.Y - low.Y}");

        rig.Walker.moving = false;
        rig.Walker.inputY = 0f;
        // Lets the weapon climb back the 0.01 that walking lowers it; otherwise that return would
        // count as sway in the next range.
        rig.Stepper.StepSeconds(1.5);
        (low, high) = Range(rig, 3);
        Assert.InRange(high.Y - low.Y, 0.0005f, 0.003f);
    }

    [Fact]
    public void The_weapon_camera_sees_less_than_the_main_camera()
    {
        var rig = new ViewRig("weapon camera", r =>
        {
            var wc = r.Engine.CreateObject("Weapon Camera", r.Camera.Transform);
            wc.AddComponent<Camera>();
            // Assigned in the configure callback, so the weapon camera is known before the rig
            // takes its first step.
            r.Sights.WeapCameraObj = wc;
        });
        rig.Life.zoomed = true;
        rig.Stepper.StepSeconds(2.0);
        var weaponCam = rig.Sights.WeapCameraObj!.GetComponent<Camera>()!;
        // Aiming narrows the main view to 55, so the weapon camera ends near 35.
        Assert.Equal(rig.Camera.fieldOfView - 20f, weaponCam.fieldOfView, 1e-3f);
    }

    [Fact]
    public void A_switch_leaves_the_old_slot_at_rest_and_raises_the_drawn_one_into_place()
    {
        var rig = new ViewRig("switch");
        rig.Weapon.idleSwayAmt = 0f;
        rig.Stepper.StepSeconds(1.0);
        var first = rig.Weapon.Transform;
        // Until now the view moved the parent weapon object. The slot is its child, so an offset
        // left on the parent would add to the slot's own; the next step must put the parent back
        // to zero.
        rig.Sights.gun = first;                              // the inventory draws the slot, lowered by 0.3
        first.LocalPosition = new Vector3(0f, -0.3f, 0f);
        rig.Stepper.Step();
        Assert.Equal(Vector3.Zero, rig.Gun.Transform.LocalPosition);
        // Still below -0.2 after one step: the slot rises gradually from where the draw left it.
        Assert.True(first.LocalPosition.Y < -0.2f, $"the drawn slot jumped to {first.LocalPosition}");

        rig.Stepper.StepSeconds(1.5);
        Assert.Equal(0.0127f, first.LocalPosition.Y, 0.001f);
        Assert.Equal(-0.02f, first.LocalPosition.X, 0.001f);
    }

    [Fact]
    public void A_steady_walking_view_allocates_nothing()
    {
        var rig = new ViewRig("steady view");
        Sprint(rig);
        // The positional arguments are 120 warm-up frames and 300 measured ones.
        SteadyFrames.AssertAllocateNothing(rig.Stepper, 120, 300);
    }

    static void Walk(ViewRig r) => (r.Walker.moving, r.Walker.inputY) = (true, 1f);

    static void Sprint(ViewRig r)
    {
        Walk(r);
        r.Walker.sprintActive = true;
    }

    /// <summary>
    /// Steps before each sample, so measuring moves the game on by the given time. The extremes are
    /// taken per axis and may come from different frames.
    /// </summary>
    static (Vector3 low, Vector3 high) Range(ViewRig rig, double seconds)
    {
        // Starting from the opposite limits lets the first sample replace both.
        Vector3 low = new(float.MaxValue), high = new(float.MinValue);
        for (double t = 0; t < seconds; t += 1.0 / 60.0)
        {
            rig.Stepper.Step();
            low = Vector3.Min(low, rig.GunOffset);
            high = Vector3.Max(high, rig.GunOffset);
        }
        return (low, high);
    }
}
