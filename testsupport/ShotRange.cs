using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.TestSupport;

/// <summary>
/// A firing range built in code: the player rig facing +z with one weapon drawn, and enemies placed down range.
/// The shot tests and the shotgun benchmark build on it.
/// </summary>
public sealed class ShotRange
{
    public const int PlayerLayer = 11;
    public const int EnemyLayer = 13;
    public const float EyeHeight = 1.6f;

    public readonly Engine Engine;
    public readonly PhysicsWorld Physics;
    public readonly SoundMixer Audio;
    public readonly ScriptedInput Input = new();
    public readonly CapturingLogSink Log = new();
    public readonly Stepper Stepper;
    public readonly List<AudioEvent> AudioEvents = new();

    public FPSPlayer Player = null!;
    public FPSRigidBodyWalker Walker = null!;
    public Ironsights Sights = null!;
    public SmoothMouseLook Look = null!;
    public CameraControl Camera = null!;
    public PlayerWeapons Weapons = null!;
    public WeaponBehavior Weapon = null!;

    /// <summary>Builds the range; <paramref name="configure"/> sets the weapon's fields before it starts, <paramref name="build"/> adds targets.</summary>
    public ShotRange(string name, Action<WeaponBehavior>? configure = null, Action<ShotRange>? build = null, double frameDelta = 1.0 / 60.0,
        IRandomSource? random = null, IAudioOutput? audioOutput = null)
    {
        Engine = new Engine(random: random);
        Engine.Log.AddSink(Log);
        Engine.Input.Source = Input;
        Physics = Engine.AddModule(new PhysicsWorld());
        Audio = Engine.AddModule(new SoundMixer(audioOutput ?? new RecordingAudioOutput()));
        Audio.EventLog = AudioEvents;
        Engine.Scenes.Add(name, _ =>
        {
            BuildRig(configure);
            build?.Invoke(this);
        });
        if (!Engine.Scenes.LoadNow(0)) throw new InvalidOperationException($"scene '{name}' did not load");
        Stepper = new Stepper(Engine, frameDelta);
        Stepper.Step();
        // the inventory draws the weapon after the rig has found itself
        Weapon.InitializeWeapon();
    }

    void BuildRig(Action<WeaponBehavior>? configure)
    {
        // the player object sits at the middle of its 2 m capsule, and the view rides 0.9 above it
        var playerObj = Engine.CreateObject("Player");
        playerObj.Transform.Position = new Vector3(0f, EyeHeight - 0.9f, 0f);
        playerObj.Layer = PlayerLayer;
        Player = playerObj.AddComponent<FPSPlayer>();
        playerObj.AddComponent<InputControl>();
        Walker = playerObj.AddComponent<FPSRigidBodyWalker>();
        Sights = playerObj.AddComponent<Ironsights>();
        var capsule = playerObj.AddComponent<CollisionCapsule>();
        Walker.capsule = capsule;

        var lookObj = Engine.CreateObject("Look");
        lookObj.Transform.Position = new Vector3(0f, EyeHeight, 0f);
        Look = lookObj.AddComponent<SmoothMouseLook>();
        var camObj = Engine.CreateObject("Main Camera", lookObj.Transform);
        camObj.Transform.LocalPosition = Vector3.Zero;
        camObj.AddComponent<Camera>().main = true;
        Camera = camObj.AddComponent<CameraControl>();

        var weaponsObj = Engine.CreateObject("Weapons", camObj.Transform);
        Weapons = weaponsObj.AddComponent<PlayerWeapons>();
        Weapons.FPSPlayerComponent = Player;
        Camera.playerObj = playerObj;
        Camera.weaponObj = weaponsObj;
        Player.weaponObj = weaponsObj;

        var gunObj = Engine.CreateObject("Gun", weaponsObj.Transform);
        for (int i = 0; i < 3; i++) gunObj.AddComponent<SoundSource>();
        var model = Engine.CreateObject("Gun Model", gunObj.Transform);
        Weapon = gunObj.AddComponent<WeaponBehavior>();
        Weapon.weaponMesh = model;
        Weapon.haveWeapon = true;
        Weapon.bulletsLeft = 30;
        Weapon.ammo = 0;
        Weapon.bulletMask = ~(1 << PlayerLayer);
        // the kick tilts the camera before the pellets leave; tests that aim at a spot keep it still
        Weapon.useWeaponKick = false;
        Weapon.fireSnd = TestClip("fire");
        Weapon.noammoSnd = TestClip("click");
        Weapon.meleeSnd = TestClip("swish");
        Weapons.CurrentWeaponBehaviorComponent = Weapon;
        configure?.Invoke(Weapon);
    }

    static SoundClip TestClip(string name) => SoundClip.FromSamples(name, new float[480], 1, SoundClip.SampleRate);

    /// <summary>An enemy standing <paramref name="distance"/> down range, with a chest zone on the line of fire (and optionally a head zone above it).</summary>
    public Target AddTarget(string name, float distance, float hitPoints = 100f, float x = 0f, bool head = false, float headMultiplier = 10f,
        bool ragdoll = false)
    {
        var root = Engine.CreateObject(name);
        root.Transform.Position = new Vector3(x, 0f, distance);
        var ai = root.AddComponent<AI>();
        ai.playerObj = Player.Object;
        ai.FPSWalker = Walker;
        ai.PlayerWeaponsComponent = Weapons;
        var chest = Zone(root, "Chest", new Vector3(0f, EyeHeight, 0f), new Vector3(0.8f, 0.8f, 0.4f), ai, 1f, ragdoll);
        LocationDamage? headZone = head ? Zone(root, "Head", new Vector3(0f, EyeHeight + 0.6f, 0f), new Vector3(0.3f, 0.3f, 0.3f), ai, headMultiplier, ragdoll) : null;
        // added after the parts, so it finds the ragdoll's bodies when it is enabled
        var whole = root.AddComponent<CharacterDamage>();
        whole.hitPoints = hitPoints;
        ai.CharacterDamageComponent = whole;
        return new Target(root, ai, whole, chest, headZone);
    }

    LocationDamage Zone(SceneObject root, string name, Vector3 local, Vector3 size, AI ai, float multiplier, bool body)
    {
        var o = Engine.CreateObject(name, root.Transform);
        o.Layer = EnemyLayer;
        o.Tag = "Flesh";
        o.Transform.LocalPosition = local;
        o.AddComponent<CollisionBox>().size = size;
        if (body) o.AddComponent<PhysicsBody>().kinematic = true;
        var zone = o.AddComponent<LocationDamage>();
        zone.AIComponent = ai;
        zone.damageMultiplier = multiplier;
        return zone;
    }

    /// <summary>
    /// The shotgun benchmark's set-up: a 12-pellet automatic shotgun and a crowd of enemies in rows down range,
    /// each already hunting the player and too tough to die, so every frame's shot is the same kind of work.
    /// </summary>
    public static ShotRange ShotgunCrowd(string name, int enemies = 50)
    {
        var range = new ShotRange(name, w =>
        {
            w.projectileCount = 12;
            w.shotSpread = 0.08f;
            w.fireRate = 0.001f;
            w.bulletsPerClip = 1_000_000;
            w.bulletsLeft = 1_000_000;
        }, r =>
        {
            for (int i = 0; i < enemies; i++)
            {
                var t = r.AddTarget($"zombie {i}", 4f + (i / 10) * 1.5f, hitPoints: 1e30f, x: (i % 10 - 4.5f) * 0.45f, head: true);
                t.Brain.huntPlayer = true;
            }
        }, audioOutput: new NullAudioOutput());
        range.Audio.EventLog = null;
        range.Settle();
        return range;
    }

    /// <summary>A static wall across the line of fire.</summary>
    public CollisionBox AddWall(string name, float distance, int layer = 0, string tag = "Untagged")
    {
        var o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Tag = tag;
        o.Transform.Position = new Vector3(0f, EyeHeight, distance);
        var box = o.AddComponent<CollisionBox>();
        box.size = new Vector3(20f, 20f, 0.2f);
        return box;
    }

    /// <summary>Cartridges fired since the range was built (magazine weapons).</summary>
    public int ShotsFrom(int startMagazine) => startMagazine - Weapon.bulletsLeft;

    /// <summary>Waits out the weapon's recovery, so the next press can shoot.</summary>
    public void Settle() => Stepper.StepSeconds(0.5);

    public void HoldFire(bool held) => Input.SetHeld("Fire", held);
}

public sealed record Target(SceneObject Root, AI Brain, CharacterDamage Body, LocationDamage Chest, LocationDamage? Head);
