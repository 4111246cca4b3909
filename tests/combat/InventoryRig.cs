using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Combat;

/// <summary>
/// The player rig in code, as small as the inventory, reload and hit-effect tests need: a main camera with
/// <see cref="CameraControl"/>, a player object with life, walker, input and sights, a weapon object with
/// <see cref="PlayerWeapons"/> and <see cref="WeaponEffects"/> over numbered slots, and the level's object pool.
/// </summary>
public sealed class InventoryRig
{
    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly ScriptedInput Input = new();
    public readonly CapturingLogSink Log = new();
    public readonly SoundMixer Mixer;
    public readonly List<AudioEvent> Sounds = new();

    public SceneObject Camera = null!, Player = null!, WeaponObj = null!, PoolObj = null!;
    public FPSPlayer Life = null!;
    public FPSRigidBodyWalker Walker = null!;
    public InputControl Controls = null!;
    public Ironsights Sights = null!;
    public PlayerWeapons Weapons = null!;
    public WeaponEffects Effects = null!;
    public KestoObjectPool Pool = null!;
    public readonly List<SceneObject> Slots = new();
    public readonly List<WeaponBehavior> Slot = new();

    /// <summary>How each slot is set up before the rig starts.</summary>
    public readonly List<Action<WeaponBehavior>> SlotSetups = new();

    /// <summary>Pools of the level's object pool, in index order; pool 0 should hold the sound copy.</summary>
    public readonly List<MultiDimensionalPool> Pools = new();

    /// <summary>Set-up run on the finished rig before its first frame.</summary>
    public Action<InventoryRig>? Configure;

    /// <summary>When false, the rig has no <see cref="PlayerWeapons"/> (tests of a single weapon or of the pool alone).</summary>
    public bool WithInventory = true;

    public InventoryRig(string label, IRandomSource? random = null)
    {
        Label = label;
        Engine = new Engine(random: random);
        Engine.Input.LoadBindings(ShippedContent.Controls);
        Engine.Log.AddSink(Log);
        Engine.Input.Source = Input;
        Mixer = Engine.AddModule(new SoundMixer());
        Mixer.EventLog = Sounds;
        Engine.AddModule(new ParticleSimulation());
        Engine.AddModule(new PhysicsWorld());
        Stepper = new Stepper(Engine);
    }

    public string Label { get; }

    /// <summary>Adds a slot; <paramref name="setup"/> configures its weapon.</summary>
    public InventoryRig AddSlot(Action<WeaponBehavior>? setup = null)
    {
        SlotSetups.Add(setup ?? (_ => { }));
        return this;
    }

    /// <summary>Adds slots 0..n−1, owning those listed.</summary>
    public InventoryRig AddSlots(int count, params int[] owned)
    {
        for (int i = 0; i < count; i++)
        {
            bool own = Array.IndexOf(owned, i) >= 0;
            AddSlot(w => w.haveWeapon = own);
        }
        return this;
    }

    /// <summary>Builds the scene and runs its first frame.</summary>
    public InventoryRig Start()
    {
        KestoObjectPool.instance = null;
        Engine.Scenes.Add(Label, Build);
        Engine.Scenes.LoadNow(0);
        Stepper.Step();
        return this;
    }

    /// <summary>Runs until the level has been loaded for more than 2 s, when switches and reloads take input.</summary>
    public void Settle() => Stepper.RunUntil(() => Engine.Time.SinceSceneLoad > 2.05f, 400, "level settled");

    void Build(Engine e)
    {
        Camera = e.CreateObject("Main Camera");
        Camera.AddComponent<Camera>().main = true;
        var control = Camera.AddComponent<CameraControl>();

        Player = e.CreateObject("Player");
        Life = Player.AddComponent<FPSPlayer>();
        Walker = Player.AddComponent<FPSRigidBodyWalker>();
        Controls = Player.AddComponent<InputControl>();
        Sights = Player.AddComponent<Ironsights>();
        // the weapon view drives the camera's field of view; these tests keep the camera's own 60 degrees
        Sights.defaultFov = Sights.sprintFov = Sights.nextFov = Sights.newFov = 60f;
        Player.AddComponent<CollisionCapsule>();

        WeaponObj = e.CreateObject("Weapons");
        control.playerObj = Player;
        control.weaponObj = WeaponObj;
        control.FPSWalkerComponent = Walker;
        WeaponObj.AddComponent<SoundSource>();
        WeaponObj.AddComponent<SoundSource>();

        for (int i = 0; i < SlotSetups.Count; i++)
        {
            var slot = e.CreateObject($"Slot {i}", WeaponObj.Transform);
            var w = slot.AddComponent<WeaponBehavior>();
            w.FPSPlayerComponent = Life;
            w.FPSWalkerComponent = Walker;
            w.InputComponent = Controls;
            w.IronsightsComponent = Sights;
            w.otherfx = slot.AddComponent<SoundSource>();
            // a full magazine reloaded whole, as the weapon's own set-up would clamp it, so no slot reloads by itself
            w.bulletsToReload = w.bulletsPerClip;
            w.bulletsLeft = w.bulletsPerClip;
            SlotSetups[i](w);
            Slots.Add(slot);
            Slot.Add(w);
        }
        if (WithInventory)
        {
            Weapons = WeaponObj.AddComponent<PlayerWeapons>();
            Weapons.weaponOrder = new List<SceneObject?>(Slots);
            for (int i = 0; i < Slot.Count; i++) Slot[i].PlayerWeaponsComponent = Weapons;
        }
        Effects = WeaponObj.AddComponent<WeaponEffects>();

        PoolObj = e.CreateObject("Pool");
        Pool = PoolObj.AddComponent<KestoObjectPool>();
        Pool.objRegistry.AddRange(Pools);
        Configure?.Invoke(this);
    }

    // ---- templates ----

    /// <summary>A positional sound copy: a sound source and its timer.</summary>
    public Template SoundCopy()
    {
        var root = Engine.CreatePrototype("Sound");
        var source = root.AddComponent<SoundSource>();
        root.AddComponent<TempAudioTimer>().aSource = source;
        return new Template("Sound", root);
    }

    /// <summary>A bullet mark: a holder with the visible, fading mark as its first child.</summary>
    public Template MarkCopy(string name, Vector3 scale, int markDuration = 10)
    {
        var root = Engine.CreatePrototype(name);
        var visible = Engine.CreatePrototype(name + " decal");
        visible.Transform.SetParent(root.Transform, keepWorld: false);
        visible.Transform.LocalScale = scale;
        visible.AddComponent<ModelRenderer>().shape = Primitive.Plane;
        visible.AddComponent<FadeOutDecals>().markDuration = markDuration;
        return new Template(name, root);
    }

    /// <summary>A bullet mark laid out as content lays it out: the fading mark at scale 1 over a small primitive quad.</summary>
    public Template QuadMarkCopy(string name, float quadMetres, Color color, int markDuration = 10)
    {
        var root = Engine.CreatePrototype(name);
        var visible = Engine.CreatePrototype(name + " decal");
        visible.Transform.SetParent(root.Transform, keepWorld: false);
        visible.AddComponent<FadeOutDecals>().markDuration = markDuration;
        var quad = Engine.CreatePrototype(name + " quad");
        quad.Transform.SetParent(visible.Transform, keepWorld: false);
        quad.Transform.LocalScale = new Vector3(quadMetres / 10f, 1f, quadMetres / 10f);   // the plane primitive is 10 m across
        var r = quad.AddComponent<ModelRenderer>();
        (r.shape, r.color) = (Primitive.Plane, color);
        return new Template(name, root);
    }

    /// <summary>A plain template with no components.</summary>
    public Template Plain(string name) => new(name, Engine.CreatePrototype(name));

    public static SoundClip Clip(string name, float seconds)
        => SoundClip.FromSamples(name, new float[(int)(seconds * SoundClip.SampleRate)], 1, SoundClip.SampleRate);

    /// <summary>An impact effect object with two particle systems directly below it.</summary>
    public static SceneObject ImpactEffect(Engine e, string name, float rate = 4f)
    {
        var o = e.CreateObject(name);
        for (int i = 0; i < 2; i++)
        {
            var child = e.CreateObject($"{name} burst {i}", o.Transform);
            var ps = child.AddComponent<ParticleEmitter>();
            ps.playOnActivation = false;
            ps.emissionRate = rate;
        }
        return o;
    }

    /// <summary>Particles alive below an effect object.</summary>
    public static int LiveBelow(SceneObject effect)
    {
        int n = 0;
        for (int i = 0; i < effect.Transform.ChildCount; i++)
            if (effect.Transform.GetChild(i).Object.GetComponent<ParticleEmitter>() is { } ps) n += ps.LiveCount;
        return n;
    }

    /// <summary>Presses a named control for one frame and runs that frame.</summary>
    public void Press(string control)
    {
        Input.Press(control);
        Stepper.Step();
    }
}
