/*
 * Fires a weapon and checks the effects of the shot: muzzle flash, light, smoke, tracers, barrel
 * smoke and ejected casings. Each test builds its own EffectsRange, passing weapon settings to the
 * constructor where they differ from the defaults, and calls Settle before firing. The shot comes
 * from Shoot or from a held trigger, and the stepper then moves game time on while the test reads
 * live particle counts, casings and fields of the weapon. The order matters, because elapsed times
 * are measured from the clock as it stands just after the shot or the release of the trigger.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.TestSupport;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class ShotEffectsTests
{
    [Fact]
    public void The_flash_shows_at_the_shot_fades_and_hides_while_the_light_holds_then_drops()
    {
        var fx = new EffectsRange("flash timing");
        fx.Range.Settle();
        fx.Shoot();
        var w = fx.Weapon;
        Assert.True(fx.Flash.enabled);
        Assert.InRange(w.muzzleFlashColor.A, 0.4f, 0.5f);
        // The weapon keeps the fading colour itself and copies it to the material, so both must
        // agree right after the shot.
        Assert.Equal(w.muzzleFlashColor, fx.Flash.Material.ColorOf("_TintColor"));
        Assert.True(fx.Light.enabled);
        Assert.Equal(w.muzzleLightIntensity, fx.Light.intensity);
        Assert.Equal(3, fx.Smoke.LiveCount);
        Assert.Equal(0.25f, fx.Smoke.startColor.A);

        float alpha = w.muzzleFlashColor.A;
        fx.Stepper.Step(3);
        // muzzleFlashReduction is alpha lost per second, so three frames at 60 a second take off a
        // twentieth of it. The last argument compares to three decimals.
        Assert.Equal(alpha - 3 * w.muzzleFlashReduction / 60f, w.muzzleFlashColor.A, 3);
        Assert.Equal(w.muzzleLightIntensity, fx.Light.intensity);   // held for the light's delay
        fx.Stepper.StepSeconds(0.15);
        Assert.False(fx.Flash.enabled);
        Assert.False(fx.Light.enabled);
    }

    [Fact]
    public void Under_water_the_flash_takes_the_water_colour_with_no_light_or_smoke()
    {
        var fx = new EffectsRange("under water");
        fx.Range.Weapons.waterMuzzleFlashColor = new Color(0.2f, 0.4f, 0.8f);
        fx.Range.Settle();
        fx.Range.Walker.lowerGunForSwim = false;
        fx.Range.Walker.holdingBreath = true;
        fx.Shoot();
        // Guards the set-up: had the walker cleared holdingBreath during the shot, the checks
        // below would be judging a shot in air.
        Assert.True(fx.Range.Walker.holdingBreath);
        Assert.Same(fx.Range.Walker, fx.Weapon.FPSWalkerComponent);
        var c = fx.Weapon.muzzleFlashColor;
        // Only the three colour channels are compared, since alpha belongs to the fade.
        Assert.Equal((0.2f, 0.4f, 0.8f), (c.R, c.G, c.B));
        Assert.True(fx.Flash.enabled);
        Assert.False(fx.Light.enabled);
        Assert.Equal(0, fx.Smoke.LiveCount);
    }

    [Fact]
    public void A_weapon_without_a_flash_still_streaks_and_throws_out_casings()
    {
        var fx = new EffectsRange("no flash", adjust: f =>
        {
            f.Weapon.muzzleFlash = null;
            // The flash renderer still exists although the weapon no longer refers to it.
            // Switching it off by hand lets the check after the shot show that nothing turned it
            // on.
            f.Flash.enabled = false;
        });
        fx.Range.Settle();
        fx.Shoot();
        Assert.False(fx.Flash.enabled);
        Assert.False(fx.Light.enabled);
        Assert.Equal(0, fx.Smoke.LiveCount);
        Assert.Equal(1, fx.Tracers.LiveCount);
        Assert.Single(fx.LiveCasings());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_pellet_streaks_from_beside_the_camera_along_its_own_line(bool aimed)
    {
        // The spread gives the pellets differing lines, so a tracer that copied the aim line would
        // miss the velocity check at the end.
        var fx = new EffectsRange("tracers", w => { w.projectileCount = 8; w.shotSpread = 0.05f; });
        fx.Range.Settle();
        fx.Range.Player.zoomed = aimed;
        fx.Shoot();
        var w = fx.Weapon;
        Assert.Equal(8, fx.Tracers.LiveCount);
        var cam = fx.Range.Camera.Transform;
        var o = w.tracerOffset;
        // aiming drops the sideways offset but keeps the upward one
        var expected = cam.Position + (aimed ? Vector3.Zero : cam.Right * o.X) + cam.Up * o.Y + cam.Forward * w.smokeForward + w.weaponLookDirection * o.Z;
        Assert.True(Vector3.Distance(expected, w.tracerOrigin) < 1e-4f, $"{w.tracerOrigin} against {expected}");
        var live = new Particle[16];
        // The buffer of 16 has room for all eight tracers. ReadParticles returns how many it
        // filled, and the newest is the last of them, here index 7.
        int n = fx.Tracers.ReadParticles(live);
        var newest = live[n - 1];
        // The weapon keeps only the last pellet's direction, as an offset from the look direction,
        // so the newest tracer is the one that can be matched. The sum is not normalised before
        // startSpeed scales it.
        var line = w.weaponLookDirection + w.direction;
        Assert.True(Vector3.Distance(line * fx.Tracers.startSpeed, newest.Velocity) < 1e-3f, "the newest tracer flies along its pellet's line");
    }

    [Fact]
    public void In_third_person_the_flash_tracer_and_casing_wait_for_the_body_to_reach_the_shot()
    {
        var fx = new EffectsRange("third person");
        fx.Range.Settle();
        var w = fx.Weapon;
        fx.Range.Camera.thirdPersonActive = true;
        // The test holds muzzActive false by hand, which keeps the fired shot's effects pending.
        // Setting it true lets them out on the next frame.
        w.muzzActive = false;
        fx.Shoot();
        fx.Stepper.Step(3);
        Assert.Equal(0, fx.Tracers.LiveCount);
        Assert.Empty(fx.LiveCasings());
        Assert.Equal(0, fx.Smoke.LiveCount);
        w.muzzActive = true;
        fx.Stepper.Step();
        Assert.Equal(1, fx.Tracers.LiveCount);
        Assert.Single(fx.LiveCasings());
        Assert.False(fx.Light.enabled, "the muzzle light never lights in third person");
    }

    [Fact]
    public void Barrel_smoke_starts_at_the_set_shot_of_a_burst_and_rises_only_after_its_wait()
    {
        var fx = new EffectsRange("barrel smoke", w => { w.fireRate = 0.1f; w.barrelSmokeShots = 5; w.barrelSmokeDuration = 1.5f; });
        fx.Range.Settle();
        var w = fx.Weapon;
        fx.Range.HoldFire(true);
        fx.Stepper.RunUntil(() => w.bulletsJustFired == 4, 120, "four shots");
        Assert.False(w.barrelSmokeActive);
        fx.Stepper.RunUntil(() => w.bulletsJustFired == 5, 120, "the fifth shot");
        Assert.True(w.barrelSmokeActive);
        // Letting go at once ends the burst at five shots, and the wait is timed from this moment.
        fx.Range.HoldFire(false);
        float started = fx.Range.Engine.Time.Now;
        fx.Stepper.RunUntil(() => fx.Barrel.LiveCount > 0, 120, "barrel smoke rises");
        // The window allows about one frame early and three late, because smoke can only appear on
        // a frame.
        Assert.InRange(fx.Range.Engine.Time.Now - started, WeaponBehavior.BarrelSmokeWait - 0.02f, WeaponBehavior.BarrelSmokeWait + 0.05f);
        Assert.Equal(2, fx.Barrel.LiveCount);       // a rate of 2.5 is a burst of 2, halves to even
        fx.Stepper.StepSeconds(1.2);
        Assert.False(w.barrelSmokeActive);
    }

    [Fact]
    public void A_weapon_put_away_during_barrel_smoke_shows_it_again_when_drawn()
    {
        // With barrelSmokeShots at 1, a single shot is enough to start the barrel smoke.
        var fx = new EffectsRange("barrel smoke switch", w => { w.fireRate = 0.1f; w.barrelSmokeShots = 1; w.barrelSmokeDuration = 1.5f; });
        fx.Range.Settle();
        fx.Shoot();
        Assert.True(fx.Weapon.barrelSmokeActive);
        fx.Weapon.Object.SetActive(false);
        // No frame runs between switching off and on, so the flag must be cleared by the
        // activation change itself and not by time passing.
        fx.Weapon.Object.SetActive(true);
        Assert.False(fx.Weapon.barrelSmokeActive);
    }

    /// <summary>
    /// Each row holds a label, a stance applied after the range settles and before the shot, and
    /// the seconds the casing stays parented to the weapon.
    /// </summary>
    public static TheoryData<string, Action<ShotRange>, float> Releases => new()
    {
        { "standing", _ => { }, 0.5f },
        { "in bullet time", r => r.Player.bulletTimeActive = true, 0.2f },
        { "aiming in the dead zone", r => r.Look.dzAiming = true, 0.1f },
    };

    [Theory, MemberData(nameof(Releases))]
    public void A_casing_rides_with_the_weapon_for_its_time_then_falls_free_clinks_once_and_returns(string label, Action<ShotRange> stance, float ride)
    {
        var fx = new EffectsRange(label);
        fx.Range.Settle();
        stance(fx.Range);
        fx.Shoot();
        var casing = Assert.Single(fx.LiveCasings());
        // The casing becomes a sibling of the port, which is what makes it follow the weapon until
        // parentState goes false.
        Assert.Same(fx.Port.Parent, casing.Transform.Parent);
        float ejected = fx.Range.Engine.Time.Now;
        fx.Stepper.RunUntil(() => !casing.parentState, 120, "the casing falls free");
        Assert.InRange(fx.Range.Engine.Time.Now - ejected, ride, ride + 0.02f);
        Assert.Null(casing.Transform.Parent);
        fx.Stepper.StepSeconds(3);
        Assert.True(casing.Transform.Position.Y is < 0.2f and > -0.1f, $"it lies on the floor, at {casing.Transform.Position}");
        Assert.False(casing.soundState, "the casing touched the floor");
        Assert.Equal(1, fx.Clinks());
        fx.Stepper.RunUntil(() => !casing.Object.ActiveSelf, 2000, "the casing goes back");
        // The five seconds run from the ejection and not from the moment it falls free, so the
        // ride time does not lengthen the casing's life.
        Assert.InRange(fx.Range.Engine.Time.Now - ejected, 5f, 5.05f);
    }

    [Fact]
    public void A_casing_without_clinks_stays_silent_and_a_delayed_ejection_waits()
    {
        // With a delay of 0.35 s there is no casing at 0.3 s and one at 0.4 s.
        var fx = new EffectsRange("silent", w => w.shellEjectDelay = 0.35f, clink: false);
        fx.Range.Settle();
        fx.Shoot();
        fx.Stepper.StepSeconds(0.3);
        Assert.Empty(fx.LiveCasings());
        fx.Stepper.StepSeconds(0.1);
        Assert.Single(fx.LiveCasings());
        // Leaves the casing time to reach the floor, so that zero clinks means silence and not a
        // casing still in the air.
        fx.Stepper.StepSeconds(3);
        Assert.Equal(0, fx.Clinks());
    }

    [Fact]
    public void Steady_automatic_fire_with_every_effect_allocates_nothing()
    {
        var fx = new EffectsRange("steady effects", w =>
        {
            // A fire rate far shorter than a frame keeps shots coming throughout the run, and the
            // huge clip keeps a reload from interrupting them.
            w.fireRate = 0.001f;
            w.bulletsPerClip = w.bulletsLeft = 1_000_000;
            w.projectileCount = 6;
            w.shotSpread = 0.05f;
            w.barrelSmokeShots = 3;
            w.barrelSmokeDuration = 1f;
        });
        // Entries added to the log would count as allocations, so logging is off for the
        // measurement.
        fx.Range.Audio.EventLog = null;
        fx.KeepCasingsApart();
        fx.Range.Settle();
        fx.Range.HoldFire(true);
        SteadyFrames.AssertAllocateNothing(fx.Stepper, warmUpFrames: 600, measuredFrames: 300, windows: 3);
        // Guards against an empty pass: a weapon that had stopped firing would allocate nothing
        // either.
        Assert.True(fx.Weapon.bulletsJustFired > 800);
    }
}
