using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.TestSupport;

/// <summary>
/// One game frame of an open level where every enemy hunts a player who keeps circling: brains, sight rays,
/// target choice, navigation, animators and physics queries all run, as in the busiest fights.
/// The enemy tests check it and the enemy benchmark times it.
/// </summary>
public sealed class HuntScene
{
    readonly Stepper stepper;
    readonly Transform player;
    float angle;

    /// <summary>The engine stepped.</summary>
    public Engine Engine => stepper.Engine;

    /// <summary>Builds the level with <paramref name="enemies"/> hunters and lets them close in for five seconds.</summary>
    public HuntScene(int enemies)
    {
        var engine = new Engine(random: new SeededRandom(17));
        engine.AddModule(new PhysicsWorld());
        var nav = engine.AddModule(new NavigationWorld());
        nav.Settings.cellSize = 0.5f;
        engine.AddModule(new AnimationWorld());
        engine.Scenes.Add("Hunt", e => Build(e, enemies));
        engine.Scenes.LoadNow(0);
        stepper = new Stepper(engine);
        player = engine.FindObject("Player")!.Transform;
        for (int i = 0; i < 300; i++) Frame();
    }

    /// <summary>One frame: the player walks on along his circle, then the game steps.</summary>
    public void Frame()
    {
        // 3 m/s round a 12 m circle, so the hunters keep re-planning
        angle += 3f / 12f / 60f;
        player.Position = new Vector3(MathF.Cos(angle) * 12f, 0f, MathF.Sin(angle) * 12f);
        stepper.Step(1);
    }

    /// <summary>The open level: a 100 m floor, scattered cover, the player rig and the hunters in a ring around him.</summary>
    public static void Build(Engine e, int enemies)
    {
        Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var r = new SeededRandom(23);
        for (int i = 0; i < 30; i++)
        {
            var at = new Vector3(r.Range(-40f, 40f), 1f, r.Range(-40f, 40f));
            if (at.Length() < 18f) continue;
            Box(e, "Cover", at, new Vector3(r.Range(1f, 4f), 2, r.Range(1f, 4f)));
        }
        e.CreateObject("NPC Manager").AddComponent<NPCRegistry>();
        Player(e, new Vector3(12, 0, 0));

        var controller = new AnimatorController { name = "Enemy" }
            .With("AnimState", ParameterKind.Int).With("AttackState", ParameterKind.Int).With("Attacks", ParameterKind.Float)
            .With("StrafeDir", ParameterKind.Float).With("Strafe", ParameterKind.Bool).With("Attack", ParameterKind.Trigger);
        for (int i = 0; i < enemies; i++)
        {
            float a = MathF.PI * 2f * i / enemies;
            float d = 25f + (i % 4) * 4f;
            var o = e.CreateObject($"Hunter {i}");
            o.Layer = 13;
            o.Transform.Position = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            var body = o.AddComponent<CollisionCapsule>();
            body.height = 1.8f;
            body.radius = 0.35f;
            body.centre = new Vector3(0, 0.9f, 0);
            o.AddComponent<NavAgent>();
            o.AddComponent<Animator>().controller = controller;
            // hunters caught in each other's fire never fall, so every measured frame is the same fight
            o.AddComponent<CharacterDamage>().hitPoints = 1e9f;
            var ai = o.AddComponent<AI>();
            ai.huntPlayer = true;
            ai.runSpeed = 4f + (i % 3);
            // the benchmark measures the fight, so the player is never worn down
            o.AddComponent<NPCAttack>().DamagePlayer = false;
        }
    }

    static void Player(Engine e, Vector3 at)
    {
        var p = e.CreateObject("Player");
        p.Layer = 11;
        p.Transform.Position = at;
        var capsule = p.AddComponent<CollisionCapsule>();
        capsule.centre = new Vector3(0, 1, 0);
        p.AddComponent<FPSPlayer>();
        var walker = p.AddComponent<FPSRigidBodyWalker>();
        walker.capsule = capsule;
        var weapons = e.CreateObject("Weapons", p.Transform);
        var inventory = weapons.AddComponent<PlayerWeapons>();
        weapons.AddComponent<WeaponEffects>();
        inventory.CurrentWeaponBehaviorComponent = e.CreateObject("Rifle", weapons.Transform).AddComponent<WeaponBehavior>();
        var cam = e.CreateObject("Main Camera", p.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>().main = true;
        var control = cam.AddComponent<CameraControl>();
        control.playerObj = p;
        control.weaponObj = weapons;
    }

    static void Box(Engine e, string name, Vector3 centre, Vector3 size)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>();
        o.AddComponent<CollisionBox>();
    }
}
