/*
 * Exercises the orbit camera through its toggle button: a tap switches between first person and
 * orbit, a hold turns the camera around a still player. Further tests put a wall behind the player
 * and aim a scoped weapon while in orbit. Most checks rest on the distance between the view and
 * its first-person position, which is near zero in first person.
 */
using System.Numerics;
using Hollowfield.Game;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class OrbitTests
{
    static MovementScene Standing(string label)
    {
        var s = new MovementScene(label, Vector3.Zero, m => m.Floor());
        s.Settle();
        return s;
    }

    /// <summary>
    /// camPos serves as the reference point, so the result is how far the orbit has pulled the view
    /// back.
    /// </summary>
    float Distance(MovementScene s) => Vector3.Distance(s.View.Transform.Position, s.View.camPos);

    [Fact]
    public void A_tap_enters_orbit_and_another_tap_returns_to_first_person()
    {
        var s = Standing("orbit toggle");
        s.Tap("Toggle Camera");
        Assert.True(s.View.thirdPersonActive);
        // The camera needs time to move out, so the distance is read after the transition.
        s.Stepper.StepSeconds(1.5);
        Assert.True(s.Look.thirdPerson);
        Assert.InRange(Distance(s), 6f, 7f);                                          // 0.65 × the 10 m zoom, nothing in the way
        Assert.True(Vector3.Dot(s.View.Transform.Position - s.View.camPos, s.Player.Transform.Forward) < 0f, "the orbit camera should be behind the player");

        s.Tap("Toggle Camera");
        // Leaving orbit is not instant: the switching flag comes up first and thirdPersonActive
        // drops later, hence the wait.
        Assert.True(s.View.tpSwitching);
        s.Stepper.RunUntil(() => !s.View.thirdPersonActive, 120, "back in first person");
        s.Stepper.Step(2);
        Assert.False(s.Look.thirdPerson);
        Assert.Equal(0f, Distance(s), 0.01f);
    }

    [Fact]
    public void Holding_the_toggle_orbits_without_turning_the_player()
    {
        var s = Standing("orbit hold");
        s.Tap("Toggle Camera");
        // The pause separates the tap that enters orbit from the long press that follows.
        s.Stepper.StepSeconds(0.5);
        s.Hold("Toggle Camera");
        s.Stepper.StepSeconds(0.3);
        Assert.True(s.View.rotating);
        var facing = s.Player.Transform.Rotation;
        s.Input.SetAxis("Mouse X", 5f);
        s.Stepper.StepSeconds(0.5);
        s.Input.SetAxis("Mouse X", 0f);
        // The rotation must match exactly, although the mouse was moved for half a second.
        Assert.Equal(facing, s.Player.Transform.Rotation);
        // The button has been down for 0.8 s by now, so its release must not count as a tap and
        // leave orbit.
        s.Hold("Toggle Camera", false);
        s.Stepper.Step(2);
        Assert.False(s.View.rotating);
        Assert.True(s.View.thirdPersonActive);                                        // a long press does not toggle
        Assert.False(s.View.tpSwitching);
    }

    [Fact]
    public void A_wall_behind_the_player_pulls_the_orbit_camera_in()
    {
        var s = new MovementScene("orbit wall", Vector3.Zero, m =>
        {
            m.Floor();
            // The wall's near face is at z = -2.75, well inside the roughly 6.5 m the camera would
            // otherwise take behind the player.
            m.Box("Wall", new Vector3(0, 2, -3f), new Vector3(10, 4, 0.5f));
        });
        s.Settle();
        s.Tap("Toggle Camera");
        s.Stepper.StepSeconds(1.5);
        Assert.InRange(Distance(s), 0.5f, 3f);
    }

    [Fact]
    public void Aiming_a_scoped_weapon_in_orbit_looks_through_the_sights_until_the_aim_ends()
    {
        WeaponBehavior rifle = null!;
        var s = new MovementScene("scoped aim", Vector3.Zero, m =>
        {
            m.Floor();
            var weapons = m.Object("Weapons", Vector3.Zero);
            // The player's life points to the weapons object, which names the rifle as the current
            // weapon; the rifle's fpZoomForTp flag asks for the first-person view.
            m.Life.weaponObj = weapons;
            rifle = m.Object("Rifle", Vector3.Zero).AddComponent<WeaponBehavior>();
            rifle.fpZoomForTp = true;
            weapons.AddComponent<PlayerWeapons>().CurrentWeaponBehaviorComponent = rifle;
        });
        s.Settle();
        s.Tap("Toggle Camera");
        s.Stepper.StepSeconds(0.5);
        // The aim is set on the player directly, with no button involved.
        s.Life.zoomed = true;
        s.Stepper.Step(2);
        Assert.True(s.View.tpScopeState);
        Assert.False(s.View.thirdPersonActive);
        Assert.Equal(0f, Distance(s), 0.01f);
        s.Life.zoomed = false;
        s.Stepper.Step(2);
        // Orbit comes back without another tap once the aim ends.
        Assert.True(s.View.thirdPersonActive);
        Assert.False(s.View.tpScopeState);
    }
}
