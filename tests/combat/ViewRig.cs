using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Combat;

/// <summary>
/// The smallest rig the weapon view needs: a player object with <see cref="Ironsights"/>, a look object with the main
/// camera at standing height and the weapon object below it, and one drawn weapon. The walker, life, input, inventory
/// and weapon are switched off, so a test sets their fields by hand and the view alone reads them.
/// </summary>
public sealed class ViewRig
{
    public readonly Engine Engine = new();
    public readonly Stepper Stepper;
    public readonly CapturingLogSink Log = new();
    public readonly List<AudioEvent> Sounds = new();
    public SceneObject Player = null!, Gun = null!;
    public Camera Camera = null!;
    public Ironsights Sights = null!;
    public FPSRigidBodyWalker Walker = null!;
    public FPSPlayer Life = null!;
    public PlayerWeapons Weapons = null!;
    public WeaponBehavior Weapon = null!;
    public SmoothMouseLook Look = null!;
    public readonly SoundClip SightsUp = InventoryRig.Clip("sights up", 0.1f), SightsDown = InventoryRig.Clip("sights down", 0.1f);

    public ViewRig(string label, Action<ViewRig>? configure = null)
    {
        Engine.Log.AddSink(Log);
        Engine.AddModule(new SoundMixer()).EventLog = Sounds;
        Stepper = new Stepper(Engine);
        Engine.Scenes.Add(label, e => Build(e, configure));
        Engine.Scenes.LoadNow(0);
        Stepper.Step();
    }

    void Build(Engine e, Action<ViewRig>? configure)
    {
        Player = e.CreateObject("Player");
        Life = Player.AddComponent<FPSPlayer>();
        Walker = Player.AddComponent<FPSRigidBodyWalker>();
        Player.AddComponent<InputControl>().enabled = false;
        Player.AddComponent<SoundSource>();
        Sights = Player.AddComponent<Ironsights>();
        (Sights.sightsUpSnd, Sights.sightsDownSnd) = (SightsUp, SightsDown);
        var look = e.CreateObject("Look");
        look.Transform.Position = new Vector3(0f, 0.89f, 0f);
        Look = look.AddComponent<SmoothMouseLook>();
        var cam = e.CreateObject("Main Camera", look.Transform);
        Camera = cam.AddComponent<Camera>();
        Camera.main = true;
        Gun = e.CreateObject("Weapons", cam.Transform);
        Weapons = Gun.AddComponent<PlayerWeapons>();
        var slot = e.CreateObject("Rifle", Gun.Transform);
        Weapon = slot.AddComponent<WeaponBehavior>();
        Life.weaponObj = Gun;
        Weapons.currentWeapon = 1;
        Weapons.CurrentWeaponBehaviorComponent = Weapon;
        Weapons.weaponOrder = new List<SceneObject?> { null, slot };
        (Walker.grounded, Walker.proneRisen, Walker.crouchRisen) = (true, true, true);
        Look.sensitivity = Look.sensitivityAmt = 4f;
        foreach (var c in new Component[] { Life, Walker, Look, Weapons, Weapon }) c.enabled = false;
        Weapon.haveWeapon = true;
        Weapon.reloadLastStartTime = -16f;   // no reload has run, as a weapon that has started
        configure?.Invoke(this);
    }

    /// <summary>Where the weapon object sits below the camera.</summary>
    public Vector3 GunOffset => Gun.Transform.LocalPosition;
}
