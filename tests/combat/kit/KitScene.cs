using System.Numerics;
using Hollowfield.Game.Kit;
using Hollowfield.Platform;
using Hollowfield.Tests.Combat;

namespace Hollowfield.Tests.Combat.Kit;

/// <summary>A receiver of the kit's "Damage" message that adds up what it takes.</summary>
public sealed class DamageTally : Component
{
    public float taken;
    public int messages;

    public void Damage(float amount)
    {
        taken += amount;
        messages++;
    }
}

/// <summary>A receiver of "dorecoil" that notes each kick.</summary>
public sealed class RecoilTally : Component
{
    public readonly List<float> kicks = new();
    public void dorecoil(float amount) => kicks.Add(amount);
}

/// <summary>
/// A small headless scene for the simple kit: physics, sound with its event log, the shipped control bindings, a
/// scripted input, ground, and builders for the kit's player rig, boxes and targets.
/// </summary>
sealed class KitScene
{
    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly PhysicsWorld Physics;
    public readonly ScriptedInput Input = new();
    public readonly List<AudioEvent> Sounds = new();
    public readonly CapturingLogSink Log = new();
    public playercontroller? Player;
    public camerarotate? Recoil;

    public KitScene(string label, Action<KitScene> build, bool ground = true, int seed = 7)
    {
        Engine = new Engine(random: new SeededRandom(seed));
        Engine.Log.AddSink(Log);
        Physics = Engine.AddModule(new PhysicsWorld());
        var mixer = Engine.AddModule(new SoundMixer());
        mixer.EventLog = Sounds;
        Engine.AddModule(new ParticleSimulation());
        Engine.Input.LoadBindings(ShippedContent.Controls);
        Engine.Input.Source = Input;
        Engine.Scenes.Add(label, _ =>
        {
            if (ground) Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            build(this);
        });
        Engine.Scenes.LoadNow(0);
        Stepper = new Stepper(Engine);
        Stepper.Step();
    }

    public static SoundClip Clip(string name, float seconds = 0.3f) => InventoryRig.Clip(name, seconds);

    public SceneObject Box(string name, Vector3 at, Vector3 size, float mass = 0f)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<CollisionBox>().size = size;
        if (mass > 0f) o.AddComponent<PhysicsBody>().mass = mass;
        return o;
    }

    public DamageTally Target(string name, Vector3 at, float mass = 0f, bool gravity = true)
    {
        var o = Box(name, at, new Vector3(0.4f, 0.4f, 0.4f), mass);
        if (o.GetComponent<PhysicsBody>() is { } b) b.pulledByGravity = gravity;
        return o.AddComponent<DamageTally>();
    }

    /// <summary>
    /// The kit's player rig with its feet at <paramref name="feet"/>: mover, controller, turn, weapon choice; a camera
    /// holder at eye height and the recoil camera below it carrying the view; two sound sources with loops and clips.
    /// </summary>
    public playercontroller AddPlayer(Vector3 feet, Action<playercontroller>? configure = null)
    {
        var o = Engine.CreateObject("Kit Player");
        o.Layer = 11;
        o.Transform.Position = feet;
        var mover = o.AddComponent<CapsuleMover>();
        mover.radius = 0.4f;
        o.AddComponent<playerrotate>();
        o.AddComponent<weaponselector>();
        var loop = o.AddComponent<SoundSource>();
        var voice = o.AddComponent<SoundSource>();
        var holder = Engine.CreateObject("Camera Holder", o.Transform);
        holder.Transform.LocalPosition = new Vector3(0, 1.75f, 0);
        var recoil = Engine.CreateObject("Recoil Camera", holder.Transform);
        Recoil = recoil.AddComponent<camerarotate>();
        recoil.AddComponent<Camera>().main = true;
        var p = o.AddComponent<playercontroller>();
        p.mycamera = holder.Transform;
        p.recoilCamera = recoil.Transform;
        p.myAudioSource = loop;
        p.myAudioSource2 = voice;
        p.walkloop = Clip("walk", 1f);
        p.runloop = Clip("run", 1f);
        p.crouchloop = Clip("crouch", 1f);
        p.climbloop = Clip("climb", 1f);
        p.jumpclip = Clip("jump");
        p.landclip = Clip("land");
        p.hurtsounds = new SoundClip?[] { Clip("hurt 1"), Clip("hurt 2"), Clip("hurt 3") };
        p.mask = 1; // the default layer: walls, ceilings, boxes
        configure?.Invoke(p);
        return Player = p;
    }

    public int Count(AudioEventKind kind, string clip)
    {
        int n = 0;
        foreach (var e in Sounds) if (e.Kind == kind && e.Clip == clip) n++;
        return n;
    }
}
