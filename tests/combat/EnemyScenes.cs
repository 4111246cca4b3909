using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Combat;

/// <summary>The enemies' player rig as a fight sees it: the body capsule, the lean point, the weapon and the camera that leads to them.</summary>
internal sealed class PlayerRig
{
    public SceneObject Player = null!;
    public FPSPlayer Life = null!;
    public FPSRigidBodyWalker Walker = null!;
    public SceneObject Lean = null!;
    public WeaponBehavior Weapon = null!;
}

/// <summary>Code-built fixture scenes for the enemy brain: an open yard with walls, the player rig and characters.</summary>
internal static class EnemyScenes
{
    public const int PlayerLayer = 11, LeanLayer = 20, BodyLayer = 13;

    /// <summary>The animator parameters every enemy controller offers.</summary>
    public static AnimatorController EnemyController() => new AnimatorController { name = "Enemy" }
        .With("AnimState", ParameterKind.Int).With("AttackState", ParameterKind.Int).With("HitState", ParameterKind.Int)
        .With("Attacks", ParameterKind.Float).With("Hits", ParameterKind.Float).With("StrafeDir", ParameterKind.Float)
        .With("Hit", ParameterKind.Bool).With("IdleWalkRunAttack", ParameterKind.Bool).With("Strafe", ParameterKind.Bool)
        .With("Jump", ParameterKind.Bool).With("Climb", ParameterKind.Bool).With("Attack", ParameterKind.Trigger);

    /// <summary>An engine with physics, navigation and animation running one scene built by <paramref name="build"/>.</summary>
    public static (Engine engine, Stepper stepper) Load(string name, Action<Engine> build, IRandomSource? random = null, CapturingLogSink? log = null)
    {
        var engine = new Engine(random: random ?? new SeededRandom(5));
        engine.Input.LoadBindings(ShippedContent.Controls);
        if (log != null) engine.Log.AddSink(log);
        engine.AddModule(new PhysicsWorld());
        engine.AddModule(new NavigationWorld());
        engine.AddModule(new AnimationWorld());
        engine.Scenes.Add(name, build);
        engine.Scenes.LoadNow(0);
        return (engine, new Stepper(engine));
    }

    /// <summary>A solid box the mesh is baked from and sight rays stop at.</summary>
    public static SceneObject Box(Engine e, string name, Vector3 centre, Vector3 size)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>();
        o.AddComponent<CollisionBox>();
        return o;
    }

    /// <summary>A square floor with its top at y = 0.</summary>
    public static void Floor(Engine e, float size = 80f) => Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A wall standing on the floor.</summary>
    public static SceneObject Wall(Engine e, Vector3 at, Vector3 size) => Box(e, "Wall", at + new Vector3(0, size.Y / 2, 0), size);

    public static SceneObject Registry(Engine e)
    {
        var o = e.CreateObject("NPC Manager");
        o.AddComponent<NPCRegistry>();
        return o;
    }

    /// <summary>The player standing at <paramref name="at"/> (feet), facing +z, with a rifle drawn.</summary>
    public static PlayerRig Player(Engine e, Vector3 at)
    {
        var rig = new PlayerRig();
        var p = e.CreateObject("Player");
        p.Layer = PlayerLayer;
        p.Tag = "Player";
        p.Transform.Position = at;
        var capsule = p.AddComponent<CollisionCapsule>();
        capsule.height = 2f;
        capsule.radius = 0.4f;
        capsule.centre = new Vector3(0, 1, 0);
        rig.Player = p;
        rig.Life = p.AddComponent<FPSPlayer>();
        rig.Walker = p.AddComponent<FPSRigidBodyWalker>();
        rig.Walker.capsule = capsule;

        var lean = e.CreateObject("Lean", p.Transform);
        lean.Layer = LeanLayer;
        lean.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var leanCol = lean.AddComponent<CollisionCapsule>();
        leanCol.radius = 0.3f;
        leanCol.height = 0.6f;
        rig.Lean = lean;
        rig.Walker.leanObj = lean;
        rig.Walker.leanCol = leanCol;

        var weapons = e.CreateObject("Weapons", p.Transform);
        var inventory = weapons.AddComponent<PlayerWeapons>();
        weapons.AddComponent<WeaponEffects>();
        var rifle = e.CreateObject("Rifle", weapons.Transform);
        rig.Weapon = rifle.AddComponent<WeaponBehavior>();
        inventory.CurrentWeaponBehaviorComponent = rig.Weapon;
        rig.Life.weaponObj = weapons;

        var cam = e.CreateObject("Main Camera", p.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>().main = true;
        var control = cam.AddComponent<CameraControl>();
        control.playerObj = p;
        control.weaponObj = weapons;
        return rig;
    }

    /// <summary>A character standing at <paramref name="at"/> facing along <paramref name="facing"/>, with body capsule, agent, animator, health and weapon.</summary>
    public static AI Enemy(Engine e, string name, Vector3 at, int faction, Vector3? facing = null, Action<AI>? configure = null)
    {
        var o = e.CreateObject(name);
        o.Layer = BodyLayer;
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.LookRotation(facing ?? Vector3.UnitZ);
        var body = o.AddComponent<CollisionCapsule>();
        body.height = 1.8f;
        body.radius = 0.35f;
        body.centre = new Vector3(0, 0.9f, 0);
        o.AddComponent<NavAgent>();
        o.AddComponent<Animator>().controller = EnemyController();
        o.AddComponent<CharacterDamage>();
        o.AddComponent<NPCAttack>();
        var ai = o.AddComponent<AI>();
        ai.factionNum = faction;
        configure?.Invoke(ai);
        return ai;
    }

    /// <summary>A route of waypoints under one group object.</summary>
    public static WaypointGroup Route(Engine e, string name, params Vector3[] points)
    {
        var g = e.CreateObject(name);
        var group = g.AddComponent<WaypointGroup>();
        for (int i = 0; i < points.Length; i++)
            e.CreateObject($"{name} {i + 1}", g.Transform).Transform.Position = points[i];
        return group;
    }

    /// <summary>Stops the brain's loops once it is set up, so a test can drive its perception and target choice by hand.</summary>
    public static void Freeze(Stepper stepper, params AI[] brains)
    {
        stepper.StepSeconds(0.5);
        foreach (var b in brains) b.StopAllRoutines();
        // past the blind second after spawning and the deaf moments at the start of a level
        stepper.StepSeconds(2.6);
    }
}
