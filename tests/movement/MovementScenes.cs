using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Movement;

/// <summary>A headless engine with physics and scripted input, the player rig, and builders for the movement fixtures.</summary>
internal sealed class MovementScene
{
    public readonly Engine Engine;
    public readonly PhysicsWorld World;
    public readonly ScriptedInput Input = new();
    public readonly Stepper Stepper;
    public readonly CapturingLogSink Log = new();

    public SceneObject Player = null!;
    public FPSRigidBodyWalker Walker = null!;
    public FPSPlayer Life = null!;
    public CollisionCapsule Capsule = null!;
    public PhysicsBody Body = null!;
    public SceneObject RigCamera = null!;
    public SmoothMouseLook Look = null!;
    public CameraControl View = null!;

    /// <summary>Whether solids get a drawn box and the scene a light, for runs in the window.</summary>
    public readonly bool Drawn;

    /// <summary>Builds a scene named after the test case: the player standing with his feet at <paramref name="feet"/>, then <paramref name="build"/>.</summary>
    public MovementScene(string name, Vector3 feet, Action<MovementScene>? build = null, bool drawn = false)
    {
        Drawn = drawn;
        Engine = new Engine();
        Engine.Input.LoadBindings(ShippedContent.Controls);
        Engine.Log.AddSink(Log);
        Engine.Input.Source = Input;
        World = Engine.AddModule(new PhysicsWorld());
        if (drawn) Engine.AddModule(new RenderWorld());
        Stepper = new Stepper(Engine);
        Engine.Scenes.Add(name, _ =>
        {
            BuildRig(feet);
            if (drawn) AddLight();
            build?.Invoke(this);
        });
        if (!Engine.Scenes.LoadNow(0)) throw new InvalidOperationException($"scene '{name}' did not load");
    }

    void BuildRig(Vector3 feet)
    {
        RigCamera = Engine.CreateObject("FPS Camera");
        RigCamera.Transform.Position = feet + new Vector3(0, 1.9f, 0);
        Look = RigCamera.AddComponent<SmoothMouseLook>();
        RigCamera.AddComponent<CamAndWeapAnims>();
        var main = Engine.CreateObject("Main Camera", RigCamera.Transform);
        main.AddComponent<Camera>().main = true;
        View = main.AddComponent<CameraControl>();

        Player = Engine.CreateObject("Player");
        Player.Tag = "Player";
        Player.Layer = GameLayers.Of(Engine).Player;
        Player.Transform.Position = feet + new Vector3(0, 1f, 0);
        Capsule = Player.AddComponent<CollisionCapsule>();
        Body = Player.AddComponent<PhysicsBody>();
        Body.mass = 80f;
        Life = Player.AddComponent<FPSPlayer>();
        Player.AddComponent<InputControl>();
        Walker = Player.AddComponent<FPSRigidBodyWalker>();
        Walker.CameraObj = RigCamera;
        View.playerObj = Player;
    }

    public SceneObject Object(string name, Vector3 position)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A static box given by its centre and size.</summary>
    public CollisionBox Box(string name, Vector3 centre, Vector3 size) => AddBox(Object(name, centre), size);

    /// <summary>Gives an object a box collider of <paramref name="size"/> and, in a drawn scene, a box to see.</summary>
    public CollisionBox AddBox(SceneObject o, Vector3 size, bool trigger = false)
    {
        var box = o.AddComponent<CollisionBox>();
        box.size = size;
        box.trigger = trigger;
        if (Drawn)
        {
            var look = Engine.CreateObject(o.Name + " Look", o.Transform);
            look.Transform.LocalScale = size;
            look.AddComponent<ShapeRenderer>().color = ColourOf(o.Name, trigger);
        }
        return box;
    }

    static Color ColourOf(string name, bool trigger)
    {
        if (name.StartsWith("Water")) return new Color(0.2f, 0.4f, 0.9f, 0.6f);
        if (name.StartsWith("Ladder")) return new Color(0.55f, 0.35f, 0.15f);
        if (name.StartsWith("End")) return new Color(0.2f, 0.8f, 0.3f, 0.7f);
        if (trigger) return new Color(0.9f, 0.9f, 0.2f, 0.4f);
        if (name.StartsWith("Ground") || name.StartsWith("Floor")) return new Color(0.35f, 0.38f, 0.33f);
        int h = 0;
        foreach (char c in name) h = h * 31 + c;
        float t = (h & 0xff) / 255f;
        return new Color(0.5f + 0.3f * t, 0.45f + 0.2f * (1 - t), 0.4f);
    }

    void AddLight()
    {
        var sun = Engine.CreateObject("Sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(50f, 30f, 0f);
        sun.AddComponent<Light>().kind = LightKind.Directional;
    }

    /// <summary>A 400 × 1 × 400 floor whose top is at <paramref name="top"/>.</summary>
    public CollisionBox Floor(float top = 0f) => Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(400, 1, 400));

    /// <summary>A trigger box.</summary>
    public SceneObject Trigger(string name, Vector3 centre, Vector3 size) => AddBox(Object(name, centre), size, trigger: true).Object;

    /// <summary>Stairs climbing along +z from <paramref name="start"/>, each step <paramref name="rise"/> high and <paramref name="run"/> deep.</summary>
    public void Stairs(Vector3 start, int steps, float rise, float run, float width = 3f)
    {
        for (int i = 0; i < steps; i++)
        {
            float h = rise * (i + 1);
            Box($"Step ({i})", start + new Vector3(0, h * 0.5f, run * (i + 0.5f)), new Vector3(width, h, run));
        }
    }

    /// <summary>A ramp rising along +z by <paramref name="angleDegrees"/>, its foot at <paramref name="foot"/>.</summary>
    public void Ramp(Vector3 foot, float length, float angleDegrees, float width = 3f)
    {
        float a = angleDegrees * MathF.PI / 180f;
        var o = Object("Ramp", foot + new Vector3(0, MathF.Sin(a) * length * 0.5f - MathF.Cos(a) * 0.25f, MathF.Cos(a) * length * 0.5f + MathF.Sin(a) * 0.25f));
        o.Transform.Rotation = Rotations.FromEuler(-angleDegrees, 0, 0);
        AddBox(o, new Vector3(width, 0.5f, length));
    }

    /// <summary>A kinematic slab carrying a platform marker, moved by <see cref="Shuttle"/> along x.</summary>
    public Shuttle Platform(Vector3 centre, Vector3 size, Vector3 travel, float seconds)
    {
        var box = Box("Platform", centre, size);
        box.Object.AddComponent<PhysicsBody>().kinematic = true;
        box.Object.AddComponent<MovingPlatform>();
        var shuttle = box.Object.AddComponent<Shuttle>();
        shuttle.travel = travel;
        shuttle.seconds = seconds;
        return shuttle;
    }

    /// <summary>Water filling the box from <paramref name="min"/> to <paramref name="max"/>; its top is the surface.</summary>
    public WaterLevel Water(Vector3 min, Vector3 max)
    {
        var o = Trigger("Water", (min + max) * 0.5f, max - min);
        o.Tag = "Water";
        o.AddComponent<WaterZone>();
        var level = o.AddComponent<WaterLevel>();
        level.walker = Walker;
        level.min = min;
        level.max = max;
        level.surface = max.Y;
        return level;
    }

    // ---- driving ----

    public float Height => Player.Transform.Position.Y;

    public float FeetHeight => Capsule.TryGetWorldBounds(out var min, out _) ? min.Y : float.NaN;

    public Vector3 HorizontalVelocity
    {
        get { var v = Body.Velocity; return new Vector3(v.X, 0, v.Z); }
    }

    /// <summary>Turns the view to the given pitch (degrees up) and yaw.</summary>
    public void Aim(float pitch, float yaw = 0f)
    {
        Look.rotationY = pitch;
        Look.rotationX = yaw;
        Look.playerMovedTime = Engine.Time.Now;
    }

    public void Hold(string control, bool held = true) => Input.SetHeld(control, held);

    public void Tap(string control)
    {
        Input.SetHeld(control, true);
        Stepper.Step();
        Input.SetHeld(control, false);
        Stepper.Step();
    }

    /// <summary>Lets the player settle on the floor and the capsule and speed factors reach their resting values.</summary>
    public void Settle() => Stepper.StepSeconds(1.5);
}

/// <summary>
/// Test stand-in for a platform's motion: moves its kinematic object back and forth along <see cref="travel"/>,
/// or, with <see cref="waitForRider"/>, once across when the player rides it.
/// </summary>
internal sealed class Shuttle : Component
{
    public Vector3 travel;
    public float seconds = 4f;
    public bool running = true;
    public bool waitForRider;
    Vector3 start;
    float t;

    public bool Arrived => waitForRider && t >= seconds;

    bool HasRider()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Object.GetComponent<FPSRigidBodyWalker>() != null) return true;
        return false;
    }

    protected internal override void OnFirstFrame()
    {
        start = Transform.Position;
        if (waitForRider) running = false;
    }

    protected internal override void OnFixedStep()
    {
        if (waitForRider && !running && t < seconds && HasRider()) running = true;
        if (!running) return;
        t += Time.Delta;
        float phase = (t / seconds) % 2f;
        float s = phase < 1f ? phase : 2f - phase;
        if (waitForRider && t >= seconds) { s = 1f; running = false; }
        Transform.Position = start + travel * s;
    }
}

/// <summary>Records whether the player has entered its trigger.</summary>
internal sealed class EndMarker : Component, ITriggerReceiver
{
    public bool reached;

    public void TriggerEntered(Collider other)
    {
        if (other.Object.CompareTag("Player")) reached = true;
    }
}

/// <summary>Test stand-in for a water volume: sets the walker's water fields from his height against a surface level, as the water service does.</summary>
[RunOrder(-500)]
internal sealed class WaterLevel : Component
{
    public FPSRigidBodyWalker walker = null!;
    public float surface;
    public Vector3 min, max;

    protected internal override void OnFixedStep()
    {
        var p = walker.Transform.Position;
        bool inside = p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z && p.Y - 1f < surface;
        float now = Time.Now;
        walker.inWater = inside;
        bool swim = inside && p.Y < surface + 0.2f;
        bool below = inside && p.Y + 0.6f < surface;          // the eyes are 0.4 below the top of a standing capsule
        if (swim && !walker.swimming) walker.swimStartTime = now;
        if (below && !walker.holdingBreath) walker.diveStartTime = now;
        walker.swimming = swim;
        walker.belowWater = below;
        walker.holdingBreath = below;
    }
}
