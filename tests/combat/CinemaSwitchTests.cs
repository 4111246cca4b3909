/*
 * Runs the cinema switch on a small but complete player rig. Rig builds the engine, loads one
 * scene and exposes the objects the switch acts on; tests call ToggleCinemaCamera or MovePlayer on
 * the mover, step the engine and look at active flags, input and time scale. Toggles normally take
 * effect over the next steps, so most checks follow a couple of them, while the bullet time and
 * move tests check some results with no step in between. Build fills the rig's object fields, so
 * they are valid once the constructor has returned.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>The cinema switch: waiting for the weapon, hiding and showing the rig and HUD, the skip button, and moving the rig.</summary>
public class CinemaSwitchTests
{
    public sealed class Rig
    {
        public readonly Engine Engine = new();
        public readonly Stepper Stepper;
        public readonly CapturingLogSink Log = new();
        public SceneObject Look = null!, Player = null!, Weapons = null!, CinemaCamera = null!, Crosshair = null!, Health = null!, Skip = null!;
        public MovePlayerAndCamera Mover = null!;
        public FPSPlayer Life = null!;
        public InputControl Input = null!;
        public Ironsights Sights = null!;
        public WeaponBehavior Weapon = null!;
        public SkipButtonInstance SkipButton = null!;
        public UiButton SkipUi = null!;
        public CountingSilencer Silencer = null!;

        public Rig(string label)
        {
            // The sink goes in before the scene loads, so errors logged during loading also reach
            // the tests that expect none.
            Engine.Log.AddSink(Log);
            Engine.Input.LoadBindings(ShippedContent.Controls);
            Engine.AddModule(new SoundMixer());
            Engine.AddModule(new PhysicsWorld());
            Stepper = new Stepper(Engine);
            // Add merely registers the builder under the label. LoadNow brings the scene in, and
            // the closing step gives the new components a first frame before a test touches them.
            Engine.Scenes.Add(label, Build);
            Engine.Scenes.LoadNow(0);
            Stepper.Step();
        }

        void Build(Engine e)
        {
            var floor = e.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
            floor.AddComponent<CollisionBox>();

            Player = e.CreateObject("Player");
            Player.Transform.Position = new Vector3(0f, 1f, 0f);
            Player.AddComponent<PhysicsBody>().freeze = BodyFreeze.Rotation;
            Player.AddComponent<CollisionCapsule>();
            Life = Player.AddComponent<FPSPlayer>();
            Player.AddComponent<FPSRigidBodyWalker>();
            Input = Player.AddComponent<InputControl>();
            Sights = Player.AddComponent<Ironsights>();

            Look = e.CreateObject("Look");
            Look.Transform.Position = new Vector3(0f, 1.9f, 0f);
            Look.AddComponent<SmoothMouseLook>();
            Mover = Look.AddComponent<MovePlayerAndCamera>();
            var cam = e.CreateObject("Main Camera", Look.Transform);
            cam.AddComponent<Camera>().main = true;
            var control = cam.AddComponent<CameraControl>();
            Weapons = e.CreateObject("Weapons", cam.Transform);
            var inventory = Weapons.AddComponent<PlayerWeapons>();
            var slot0 = e.CreateObject("Hands", Weapons.Transform);
            slot0.AddComponent<WeaponBehavior>().unarmed = true;
            var slot1 = e.CreateObject("Rifle", Weapons.Transform);
            Weapon = slot1.AddComponent<WeaponBehavior>();
            Weapon.haveWeapon = true;
            // The order of this list is the slot numbering: index 0 is the unarmed slot and
            // firstWeapon = 1 picks the rifle.
            inventory.weaponOrder = new List<SceneObject?> { slot0, slot1 };
            inventory.firstWeapon = 1;
            (control.playerObj, control.weaponObj, Life.weaponObj) = (Player, Weapons, Weapons);

            // Bare objects are enough here, because the tests look at nothing but whether they are
            // active.
            Crosshair = e.CreateObject("Crosshair");
            Health = e.CreateObject("Health");
            (Life.crosshairUiObj, Life.healthUiObj) = (Crosshair, Health);

            CinemaCamera = e.CreateObject("Cinema Camera");
            CinemaCamera.AddComponent<Camera>();
            // The mover is handed its camera here. This second camera is not marked main, so the
            // player's stays the main one.
            Mover.CinemaCameraObj = CinemaCamera;

            Skip = e.CreateObject("Skip Button");
            SkipUi = Skip.AddComponent<UiButton>();
            SkipButton = Skip.AddComponent<SkipButtonInstance>();
            Silencer = e.CreateObject("Silencer Button").AddComponent<CountingSilencer>();
        }

        /// <summary>
        /// True when the switch has gone all the way: the flag is set, the cinema camera is on, and
        /// both player and look are off. HUD and skip button are left out, so tests check those
        /// separately.
        /// </summary>
        public bool InCinema => Mover.toggleState && CinemaCamera.ActiveSelf && !Player.ActiveSelf && !Look.ActiveSelf;
    }

    /// <summary>A silencer button that counts how often the cinema switch flips it.</summary>
    public sealed class CountingSilencer : Component, ISilencerButton
    {
        public int Flips;
        protected internal override void OnCreated() => ControlLinks.Register(this);
        public void ChangeGunsState() => Flips++;
    }

    [Fact]
    public void Entering_and_leaving_hide_and_show_the_rig_the_hud_and_the_skip_button()
    {
        var rig = new Rig("in and out");
        rig.Stepper.StepSeconds(0.5);
        // Build does not switch these two off, so the game's own components must have done so
        // during the first half second.
        Assert.False(rig.CinemaCamera.ActiveSelf);
        Assert.False(rig.Skip.ActiveSelf);

        rig.Mover.ToggleCinemaCamera();
        rig.Stepper.Step(2);
        Assert.True(rig.InCinema);
        Assert.False(rig.Crosshair.ActiveSelf);
        Assert.False(rig.Health.ActiveSelf);
        Assert.True(rig.Skip.ActiveSelf);
        Assert.True(rig.SkipUi.interactable);

        rig.Mover.ToggleCinemaCamera();
        rig.Stepper.Step(2);
        Assert.False(rig.Mover.toggleState);
        Assert.False(rig.CinemaCamera.ActiveSelf);
        Assert.True(rig.Player.ActiveSelf && rig.Look.ActiveSelf && rig.Crosshair.ActiveSelf && rig.Health.ActiveSelf);
        Assert.True(rig.Input.enabled);
        Assert.False(rig.Skip.ActiveSelf);
        Assert.False(rig.SkipUi.interactable);
        // One flip for going in and one for coming out.
        Assert.Equal(2, rig.Silencer.Flips);
        // Objects were switched off and on again while their components held references to each
        // other; an error logged on the way would show up here.
        Assert.Empty(rig.Log.At(LogLevel.Error));
    }

    public static TheoryData<string, float, float> Reloads => new()
    {
        // seconds the reload still runs after the toggle, and when the cinema comes
        { "the cinema waits for the reload to end", 1f, 1f },
        { "a reload that never ends gives way after 5 s", 100f, 5f },
    };

    [Theory, MemberData(nameof(Reloads))]
    public void Toggling_during_a_reload_waits_for_it_with_the_input_off(string label, float reloadSeconds, float enterAfter)
    {
        var rig = new Rig(label);
        rig.Stepper.StepSeconds(0.5);
        rig.Sights.reloading = true;
        float start = rig.Engine.Time.Now;
        rig.Mover.ToggleCinemaCamera();
        rig.Mover.ToggleCinemaCamera();   // a second toggle while waiting does nothing more

        // The 8 s bound lies above the longest expected wait of 5 s, so a switch that never comes
        // ends in a failed assertion and not in an endless loop.
        while (!rig.Mover.toggleState && rig.Engine.Time.Now - start < 8f)
        {
            if (rig.Engine.Time.Now - start >= reloadSeconds) rig.Sights.reloading = false;
            else rig.Sights.reloading = true;   // the reload holds its flag while it plays
            rig.Stepper.Step();
            // Input has to stay off in each waiting frame. The check is skipped on the frame in
            // which the cinema begins, as the wait is then over.
            if (!rig.Mover.toggleState) Assert.False(rig.Input.enabled);
        }
        // The window allows for whole frames: the reload flag drops at a step boundary and the
        // switch notices it a little later.
        Assert.InRange(rig.Engine.Time.Now - start, enterAfter - 0.05f, enterAfter + 0.1f);
        Assert.True(rig.InCinema);
        // A second toggle that had been queued or taken as a cancel would show here as another
        // flip or as none.
        Assert.Equal(1, rig.Silencer.Flips);
    }

    [Fact]
    public void Leaving_the_cinema_in_bullet_time_brings_the_time_scale_back_at_once()
    {
        var rig = new Rig("bullet time");
        rig.Stepper.StepSeconds(0.5);
        rig.Mover.ToggleCinemaCamera();
        rig.Stepper.Step(2);
        rig.Engine.Time.Scale = 0.35f;
        rig.Life.bulletTimeActive = true;

        rig.Mover.ToggleCinemaCamera();
        // There is no step between the toggle and these checks, so the reset has to happen inside
        // the call itself.
        Assert.Equal(1f, rig.Engine.Time.Scale);
        Assert.False(rig.Life.bulletTimeActive);
    }

    [Fact]
    public void Only_the_first_skip_button_is_registered_and_updated()
    {
        var rig = new Rig("two skip buttons");
        // The constructor has already stepped the scene, so the rig's own skip button is
        // registered before this rival exists.
        var second = rig.Engine.CreateObject("Second Skip");
        second.AddComponent<UiButton>();
        var other = second.AddComponent<SkipButtonInstance>();
        rig.Stepper.StepSeconds(0.5);
        Assert.Same(rig.SkipButton, SkipButtonInstance.SkipButtonInstanceComponent);
        Assert.False(second.ActiveSelf);

        rig.Mover.ToggleCinemaCamera();
        rig.Stepper.Step(2);
        Assert.True(rig.Skip.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.NotSame(other, SkipButtonInstance.SkipButtonInstanceComponent);
    }

    [Fact]
    public void Moving_the_player_places_the_rig_and_the_look()
    {
        var rig = new Rig("move");
        rig.Stepper.StepSeconds(0.5);
        rig.Life.zoomed = true;
        rig.Mover.MovePlayer(new Vector3(5f, 1f, -3f), 90f, 10f);
        // Position, look angles and zoom are set by the call itself and are checked before any
        // step; the look object's position follows over the next frames.
        Assert.Equal(new Vector3(5f, 1f, -3f), rig.Player.Transform.Position);
        var look = rig.Look.GetComponent<SmoothMouseLook>()!;
        Assert.Equal((90f, 10f), (look.rotationX, look.rotationY));
        Assert.False(rig.Life.zoomed);
        rig.Stepper.Step(3);
        // The look rides about 0.89 above the player's position, and the 0.3 leaves room for
        // smoothing and settling.
        Assert.InRange(Vector3.Distance(rig.Look.Transform.Position, new Vector3(5f, 1.89f, -3f)), 0f, 0.3f);
        // A yaw of 90 degrees faces +X. The 10 degree tilt alone lowers the dot product to about
        // 0.985, and 0.95 allows about 18 degrees in all.
        Assert.True(Vector3.Dot(rig.Look.Transform.Forward, Vector3.UnitX) > 0.95f, $"looking along {rig.Look.Transform.Forward}");
    }
}
