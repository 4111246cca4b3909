/*
 * Checks how a weapon is set up and handled by the player rig: drawing, sprinting, silencer,
 * ammunition text, camera links and recoil. A test builds a ShotRange, whose first callback
 * adjusts the weapon and whose second adjusts the whole range, then changes fields or input and
 * steps the engine. Assertions read the weapon, walker, camera and recorded audio events
 * afterwards. The theories take their rows from the static tables above them, with the row's label
 * naming the range.
 */
using System.Numerics;
using Hollowfield.TestSupport;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class WeaponSetupTests
{
    /// <summary>
    /// Every row is drawn with switching set, so the time since loading and the throw flag alone
    /// make the difference. The throw cuts the 0.6 s delay to 0.6 * 0.4 = 0.24 s.
    /// </summary>
    public static TheoryData<string, double, bool, float, bool> Draws => new()
    {
        // label, seconds since the level loaded, after an off-hand throw, ready delay, ready sound
        { "a draw in the level's first two seconds is the level's own set-up", 1.0, false, 0f, false },
        { "a real draw waits the ready time and sounds", 3.0, false, 0.6f, true },
        { "the draw after an off-hand throw is quicker and silent", 3.0, true, 0.6f * 0.4f, false },
    };

    [Theory, MemberData(nameof(Draws))]
    public void Drawing_a_weapon_starts_its_ready_delay_only_for_a_real_switch(string label, double after, bool throwing, float delay, bool sound)
    {
        var range = new ShotRange(label, w => w.readySnd = SoundClip.FromSamples("ready", new float[480], 1, SoundClip.SampleRate));
        range.Stepper.StepSeconds(after);
        range.Weapons.switching = true;
        range.Weapon.isOffhandThrow = throwing;
        // Drops whatever sounded earlier, so a "ready" event found below can only come from this
        // draw.
        range.AudioEvents.Clear();
        range.Weapon.InitializeWeapon();
        Assert.Equal(delay, range.Weapon.readyTimeAmt, 4);
        Assert.Equal(sound, range.AudioEvents.Exists(e => e.Clip == "ready"));
        // The draw uses up the throw flag; left set, it would make the next ordinary draw quick
        // and silent too.
        Assert.False(range.Weapon.isOffhandThrow);
    }

    [Fact]
    public void In_third_person_the_model_shrinks_and_the_weapon_readies_five_times_faster()
    {
        var range = new ShotRange("third person");
        range.Camera.thirdPersonActive = true;
        range.Stepper.Step();
        Assert.Equal(new Vector3(0.001f), range.Weapon.weaponMesh!.Transform.LocalScale);
        // Five times faster means a fifth of the delay, so a ready time of 0.6 s would give 0.12
        // s.
        Assert.Equal(0.2f * range.Weapon.readyTime, range.Weapon.readyTimeAmt, 4);
        range.Camera.thirdPersonActive = false;
        range.Stepper.Step();
        Assert.Equal(Vector3.One, range.Weapon.weaponMesh.Transform.LocalScale);
    }

    public static TheoryData<string, bool, float> Recoveries => new()
    {
        // label, pistol-style sprint, seconds the first shot waits after the sprint
        { "a long gun", false, 0.4f },
        { "a pistol comes up faster", true, 0.2f },
    };

    [Theory, MemberData(nameof(Recoveries))]
    public void Sprinting_lowers_the_weapon_and_the_first_shot_after_waits_for_it_to_come_up(string label, bool pistol, float wait)
    {
        var range = new ShotRange(label, w => w.PistolSprintAnim = pistol);
        range.Settle();
        range.Walker.sprintActive = range.Walker.moving = true;
        range.Walker.inputY = 1f;
        range.Stepper.Step(3);
        Assert.False(range.Weapon.canShoot);
        range.Walker.sprintActive = range.Walker.moving = false;
        range.Walker.inputY = 0f;
        // Fire is pressed only once the sprint is over, because holding it during the sprint keeps
        // the weapon up and there would be no recovery to time.
        range.HoldFire(true);
        // Stays at -1 when no shot falls within the 60 steps, which then fails the range check
        // below.
        var firstShot = -1.0;
        float raised = range.Engine.Time.Now;
        for (int i = 0; i < 60 && firstShot < 0; i++)
        {
            range.Stepper.Step();
            // The magazine starts with 30 rounds, so the first count below 30 marks the first
            // shot.
            if (range.Weapon.bulletsLeft < 30) firstShot = range.Engine.Time.Now - raised;
        }
        // The 0.05 s of slack covers the whole steps in which time moves: a long gun may fire from
        // 0.4 to 0.45 s after the sprint.
        Assert.InRange(firstShot, wait, wait + 0.05);
    }

    [Fact]
    public void Holding_fire_while_sprinting_keeps_the_weapon_up()
    {
        var range = new ShotRange("sprint and fire");
        range.Settle();
        range.Walker.sprintActive = range.Walker.moving = true;
        range.Walker.inputY = 1f;
        range.HoldFire(true);
        range.Stepper.Step(10);
        Assert.True(range.Weapon.canShoot);
    }

    [Fact]
    public void A_weapon_without_magazine_and_without_ammunition_hides_itself()
    {
        // Both conditions are set together: no reloading from a magazine, and no ammunition in
        // reserve.
        var range = new ShotRange("empty grenade", w => { w.doReload = false; w.ammo = 0; });
        range.Stepper.Step();
        Assert.True(range.Walker.hideWeapon);
    }

    public static TheoryData<string, bool, string, bool> Silencers => new()
    {
        // label, can carry one, fire sound after the toggle, silencer model shown
        { "a weapon that takes a silencer fits it", true, "quiet", true },
        { "a weapon that cannot only flips the flag", false, "loud", false },
    };

    [Theory, MemberData(nameof(Silencers))]
    public void Toggling_the_silencer_changes_sound_and_model_only_on_a_weapon_made_for_it(string label, bool suppressible, string fire, bool shown)
    {
        // The callbacks passed to ShotRange assign these while the range is being built, so they
        // are usable only after the constructor returns.
        SceneObject silencer = null!, button = null!;
        var loud = SoundClip.FromSamples("loud", new float[48], 1, SoundClip.SampleRate);
        var quiet = SoundClip.FromSamples("quiet", new float[48], 1, SoundClip.SampleRate);
        var range = new ShotRange(label, w =>
        {
            w.IsSuppressed = suppressible;
            w.fireSnd = w.FireSndBackup = loud;
            w.SupressedSound = quiet;
            silencer = w.Engine.CreateObject("Silencer", w.Transform);
            // The model starts hidden, so finding it shown later proves that the toggle did it.
            silencer.SetActive(false);
            w.SuppressedObject = silencer;
        }, r =>
        {
            button = r.Engine.CreateObject("Silencer Button");
            r.Weapons.ButtonSupressed = button;
        });
        range.Weapon.ChangeGunsState();
        // Holds in both rows: the flag flips even where sound and model stay as they were, so the
        // flag alone does not tell whether a silencer is fitted.
        Assert.True(range.Weapon.SuppressedActive);
        Assert.Equal(fire, range.Weapon.fireSnd!.Name);
        Assert.Equal(shown, silencer.ActiveSelf);
        Assert.Equal(suppressible, button.ActiveSelf);
    }

    [Fact]
    public void The_ammunition_text_follows_the_held_weapon()
    {
        AmmoText text = null!;
        var range = new ShotRange("ammo text", w => w.semiAuto = true, r =>
        {
            var hud = r.Engine.CreateObject("Ammo");
            hud.AddComponent<UiElement>();
            hud.AddComponent<UiText>();
            text = hud.AddComponent<AmmoText>();
            // The player must be given the text object before the draw below.
            r.Player.ammoUiObj = hud;
        });
        range.Weapon.InitializeWeapon();
        range.Weapon.ammo = 90;
        range.Settle();
        Assert.Equal("Ammo : 30 / 90", text.uiTextComponent!.text);
        range.Input.Press("Fire");
        range.Stepper.Step(2);
        // One shot takes a round from the magazine and leaves the reserve of 90 alone.
        Assert.Equal("Ammo : 29 / 90", text.uiTextComponent.text);
    }

    [Fact]
    public void The_camera_finds_the_rig_and_follows_the_drawn_weapon()
    {
        var range = new ShotRange("rig");
        var cam = range.Camera;
        // Nothing here assigns these references, so the camera must have found the objects itself;
        // Same compares identity, not content.
        Assert.Same(range.Player, cam.FPSPlayerComponent);
        Assert.Same(range.Walker, cam.FPSWalkerComponent);
        Assert.Same(range.Look, cam.MouseLookComponent);
        Assert.Same(range.Weapons, cam.PlayerWeaponsComponent);
        Assert.Same(range.Weapon, cam.CurrentWeaponBehaviorComponent);
        Assert.Same(cam.Transform, range.Weapon.mainCamTransform);
    }

    [Fact]
    public void A_gunshot_kicks_the_camera_up_and_climbs_the_view()
    {
        var range = new ShotRange("kick", w => { w.useWeaponKick = true; w.useViewClimb = true; w.semiAuto = true; });
        range.Settle();
        range.Input.Press("Fire");
        range.Stepper.Step(2);
        var forward = range.Camera.Transform.Forward;
        // Forward is a unit vector, so 0.01 is a tilt of about 0.6 degrees above the horizon.
        Assert.True(forward.Y > 0.01f, $"camera forward {forward}");
        Assert.True(range.Look.recoilY > 0f);
        // Only a value other than zero is required; sign and size are left open.
        Assert.NotEqual(0f, range.Weapon.randZkick);
    }
}
