using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Combat.Props;

/// <summary>
/// A small scene for the prop tests: physics, sound with its event log, ground, and helpers that place boxes,
/// counting targets, barrels and mines. No player rig unless a test adds one.
/// </summary>
sealed class PropScene
{
    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly PhysicsWorld Physics;
    public readonly SoundMixer Mixer;
    public readonly List<AudioEvent> Sounds = new();
    public readonly CapturingLogSink Log = new();

    public PropScene(string label, Action<PropScene> build, IRandomSource? random = null)
    {
        Engine = new Engine(random: random);
        Engine.Log.AddSink(Log);
        Physics = Engine.AddModule(new PhysicsWorld());
        Mixer = Engine.AddModule(new SoundMixer());
        Mixer.EventLog = Sounds;
        Engine.AddModule(new ParticleSimulation());
        KestoObjectPool.instance = null;
        Engine.Scenes.Add(label, _ =>
        {
            Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            build(this);
        });
        Engine.Scenes.LoadNow(0);
        Stepper = new Stepper(Engine);
        Stepper.Step();
    }

    public static SoundClip Clip(string name, float seconds) => InventoryRig.Clip(name, seconds);

    /// <summary>A solid box; with <paramref name="mass"/> above 0 a body carries it.</summary>
    public SceneObject Box(string name, Vector3 at, Vector3 size, int layer = 0, float mass = 0f, bool gravity = true)
    {
        var o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent<CollisionBox>().size = size;
        if (mass > 0f)
        {
            var body = o.AddComponent<PhysicsBody>();
            body.mass = mass;
            body.pulledByGravity = gravity;
        }
        return o;
    }

    /// <summary>A small box that counts the hits it takes.</summary>
    public Scarecrow Target(string name, Vector3 at, int layer = 0, float mass = 0f, bool gravity = true)
        => Box(name, at, new Vector3(0.2f, 0.2f, 0.2f), layer, mass, gravity).AddComponent<Scarecrow>();

    /// <summary>A barrel: a box with a blast sound of <paramref name="soundSeconds"/> and an explosive.</summary>
    public ExplosiveObject Barrel(string name, Vector3 at, float soundSeconds = 0.5f)
    {
        var o = Box(name, at, new Vector3(0.6f, 1f, 0.6f));
        o.AddComponent<ModelRenderer>();
        o.AddComponent<SoundSource>().clip = Clip(name + " blast", soundSeconds);
        return o.AddComponent<ExplosiveObject>();
    }

    /// <summary>A mine: the mine with its box, model and source, and its trigger child of <paramref name="radius"/>.</summary>
    public MineExplosion Mine(Vector3 at, float radius = 1f, float soundSeconds = 0.5f)
    {
        var o = Engine.CreateObject("Mine");
        o.Transform.Position = at;
        o.AddComponent<CollisionBox>().size = new Vector3(0.3f, 0.1f, 0.3f);
        o.AddComponent<ModelRenderer>();
        o.AddComponent<SoundSource>();
        var mine = o.AddComponent<MineExplosion>();
        mine.beepFx = Clip("beep", 0.1f);
        mine.explosionFX = Clip("mine blast", soundSeconds);
        var trigger = Engine.CreateObject("Mine Radius", o.Transform);
        trigger.Transform.LocalPosition = Vector3.Zero;
        var sphere = trigger.AddComponent<CollisionSphere>();
        sphere.radius = radius;
        sphere.trigger = true;
        trigger.AddComponent<MineExplosion>().isRadiusCollider = true;
        return mine;
    }

    public float Seconds(double s)
    {
        Stepper.StepSeconds(s);
        return Engine.Time.Now;
    }
}
