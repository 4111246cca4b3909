/*
 * Tests the small helper components placed around enemies: kill counters, group commands, list
 * damage, sight and trigger watchers, contact and particle damage. Load builds a yard with a
 * floor, a registry, a distant player and a row of enemies, then lets the test add its component
 * before the scene starts. The tests act on the enemies or the component, step the engine, and
 * check events, texts or health. Listeners are attached after Load has returned, so events from
 * its first two steps are not counted.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyAddonTests
{
    sealed class Yard
    {
        public Engine Engine = null!;
        public Stepper Stepper = null!;
        public PlayerRig Rig = null!;
        public List<AI> Enemies = new();
    }

    static Yard Load(string label, int enemies, Action<Engine, Yard>? extra = null, int faction = 2)
    {
        var y = new Yard();
        var (engine, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            y.Rig = EnemyScenes.Player(e, new Vector3(0, 0, -30));
            for (int i = 0; i < enemies; i++) y.Enemies.Add(EnemyScenes.Enemy(e, $"Enemy {i}", new Vector3(i * 3 - 15, 0, 10), faction));
            // Runs after the enemies and the player exist, so the callback may use y.Enemies and
            // y.Rig. Engine and Stepper are filled in later, so inside the callback the scene has
            // to be built through e.
            extra?.Invoke(e, y);
        });
        y.Engine = engine;
        y.Stepper = stepper;
        // Two steps let the added components start up, for instance to write their first counter
        // text, before the test looks at them.
        stepper.Step(2);
        return y;
    }

    static UiText Text(Engine e, string name) => e.CreateObject(name).AddComponent<UiText>();

    [Fact]
    public void A_kill_list_counts_deaths_and_removals_and_opens_once()
    {
        AiEnemyList list = null!;
        UiText legacy = null!, rich = null!;
        int opened = 0;
        var y = Load("kill list", 10, (e, y) =>
        {
            list = e.CreateObject("Kill List").AddComponent<AiEnemyList>();
            // The list is filled while the scene is being built, so the total of 10 is known when
            // the counter is first written.
            list.CharacterDamageComponents.AddRange(y.Enemies.Select(a => a.GetComponent<CharacterDamage>()));
            list.legacyText = legacy = Text(e, "Counter");
            list.tmpText = rich = Text(e, "Rich Counter");
        });
        list.OnDie.AddListener(() => opened++);
        Assert.Equal("Kills: 0 / 10", legacy.text);
        Assert.Equal("Kills: 0 / 10", rich.text);
        WaveScenes.Kill(y.Enemies[0]);
        WaveScenes.Kill(y.Enemies[1]);                  // two in one frame
        // One step is enough to count both deaths, so the counter cannot be limited to one kill a
        // frame.
        y.Stepper.Step(1);
        Assert.Equal("Kills: 2 / 10", legacy.text);
        // Destroying the object skips the death path, and the list has to notice that its entry is
        // gone.
        y.Engine.Destroy(y.Enemies[2].Object);          // removed without dying
        y.Stepper.Step(2);
        Assert.Equal("Kills: 3 / 10", legacy.text);
        foreach (var ai in y.Enemies.Skip(3)) WaveScenes.Kill(ai);
        y.Stepper.Step(5);
        Assert.Equal("Kills: 10 / 10", rich.text);
        // The extra steps after the last kill would expose an event that repeats while the list
        // stays complete.
        Assert.Equal(1, opened);
        Assert.True(list.DieInvoked);
    }

    [Fact]
    public void A_spawner_kill_list_waits_for_the_spawners_to_be_done()
    {
        NPCSpawner spawner = null!;
        AiEnemySpawnList list = null!;
        UiText counter = null!;
        int fired = 0;
        var y = Load("spawn list", 0, (e, y) =>
        {
            spawner = WaveScenes.Spawner(e, "Spawner", new Vector3(0, 0, 10), WaveScenes.Hunter(e));
            // A limited spawner gives the counter a fixed total: it shows 2 at once, before both
            // enemies exist.
            spawner.unlimitedSpawning = false;
            spawner.NpcsToSpawn = 2;
            spawner.spawnDelay = 1f;
            list = e.CreateObject("Spawn List").AddComponent<AiEnemySpawnList>();
            list.NPCSpawnerComponent.Add(spawner);
            list.legacyText = counter = Text(e, "Counter");
        });
        list.OnDie.AddListener(() => fired++);
        Assert.Equal("Kills: 0 / 2", counter.text);
        y.Stepper.StepSeconds(0.5);
        WaveScenes.Kill(spawner.Npcs[0]);               // the first dies before the second exists
        y.Stepper.StepSeconds(0.5);
        // Nobody is alive at this point, but one enemy is still to come, so an empty field must
        // not count as finished.
        Assert.Equal(0, fired);
        Assert.Equal("Kills: 1 / 2", counter.text);
        // The dead enemy has left the spawner's list, so a count above zero means that the second
        // has arrived. The limit of 180 steps is 3 s.
        y.Stepper.RunUntil(() => spawner.Npcs.Count > 0, 180, "the second enemy");
        y.Stepper.StepSeconds(2);
        // Now the spawner is done but its last enemy lives, which must hold the event back as
        // well.
        Assert.Equal(0, fired);
        WaveScenes.Kill(spawner.Npcs[0]);
        y.Stepper.Step(2);
        Assert.Equal(1, fired);
        Assert.Equal("Kills: 2 / 2", counter.text);
    }

    [Fact]
    public void Commands_reach_every_listed_enemy_that_still_exists()
    {
        AICallsChange calls = null!;
        var y = Load("commands", 4, (e, y) =>
        {
            calls = e.CreateObject("Calls").AddComponent<AICallsChange>();
            calls.AIList.AddRange(y.Enemies);
        });
        // Leaves a dead entry in AIList, so each command below has to pass over it and still serve
        // the other three.
        y.Engine.Destroy(y.Enemies[0].Object);
        y.Stepper.Step(1);
        var live = y.Enemies.Skip(1).ToList();
        // Recorded before the first stop, because the second call is expected to bring runSpeed
        // back to newRun.
        var runs = live.Select(a => a.newRun).ToList();

        calls.StopResumeAI();
        Assert.All(live, a => Assert.Equal((0f, 0f), (a.runSpeed, a.walkSpeed)));
        Assert.True(calls.stopped);
        calls.StopResumeAI();
        Assert.Equal(runs, live.Select(a => a.runSpeed).ToList());
        // With this flag set, resuming applies the component's own speeds, 3.5 running and 2
        // walking, and not the remembered ones.
        calls.RestoreSpeedManual = true;
        calls.StopResumeAI();
        calls.StopResumeAI();
        Assert.All(live, a => Assert.Equal((3.5f, 2f), (a.runSpeed, a.walkSpeed)));

        // This call flips back and forth. The first puts the enemies in faction 1 and makes them
        // ignore friendly fire; the second releases them into faction 3, not into the 2 that Load
        // gave them.
        calls.StopAIAttack();
        Assert.All(live, a => Assert.Equal((1, true), (a.factionNum, a.ignoreFriendlyFire)));
        calls.StopAIAttack();
        Assert.All(live, a => Assert.Equal((3, false), (a.factionNum, a.ignoreFriendlyFire)));   // hunters, not faction 2

        calls.FollowPlayer();
        calls.HuntPlayer();
        calls.WalkPatrol();
        // The flags are checked together after all three calls, which shows that hunting and
        // patrol commands leave followPlayer set.
        Assert.All(live, a => Assert.Equal((true, true, false), (a.followPlayer, a.huntPlayer, a.walkOnPatrol)));
    }

    [Fact]
    public void Applied_damage_hurts_every_listed_enemy_on_every_call()
    {
        AIApplyDamage hurt = null!;
        var y = Load("damage", 3, (e, y) =>
        {
            hurt = e.CreateObject("Hurt").AddComponent<AIApplyDamage>();
            hurt.CharacterDamageList.AddRange(y.Enemies.Select(a => a.GetComponent<CharacterDamage>()));
            // An empty slot in the list must be skipped without stopping the damage to the others.
            hurt.CharacterDamageList.Add(null);
            hurt.HitPoints = 30f;
        });
        hurt.ChangeHitpoints();
        hurt.ChangeHitpoints();
        // Two calls of 30 take 60 from a starting health of 100, so the component does not wear
        // out after one use.
        Assert.All(y.Enemies, a => Assert.Equal(40f, a.GetComponent<CharacterDamage>()!.hitPoints));
    }

    [Fact]
    public void Target_visible_fires_on_every_frame_of_sight()
    {
        TargetVisible watch = null!;
        int frames = 0;
        var y = Load("visible", 1, (e, y) =>
        {
            watch = e.CreateObject("Watch").AddComponent<TargetVisible>();
            watch.AIComponent = y.Enemies[0];
        });
        watch.OnTargetVisible.AddListener(() => frames++);
        EnemyScenes.Freeze(y.Stepper, y.Enemies[0]);
        // Freeze is given the stepper and may run frames of its own, so the count starts again
        // from zero here.
        frames = 0;
        y.Enemies[0].targetVisible = true;
        y.Stepper.Step(10);
        y.Enemies[0].targetVisible = false;
        y.Stepper.Step(5);
        // Ten frames in sight give ten events, and the five frames after sight is lost add none.
        Assert.Equal(10, frames);
    }

    [Fact]
    public void A_trigger_watch_reports_the_enemy_entering_and_leaving()
    {
        AIOnTrigger watch = null!;
        var log = new List<string>();
        var y = Load("trigger watch", 1, (e, y) =>
        {
            var v = e.CreateObject("Volume");
            v.Transform.Position = new Vector3(20, 1, 20);
            var box = v.AddComponent<CollisionBox>();
            // With its centre at height 1, the box reaches from 18 to 22 in x and z and from 0 to
            // 2 in height, so the enemy's later spot at (20, 0, 20) is inside.
            box.size = new Vector3(4, 2, 4);
            box.trigger = true;
            watch = v.AddComponent<AIOnTrigger>();
            watch.AIComponent = y.Enemies[0];
            // The kinematic body lets the physics track the enemy while the test sets its position
            // directly.
            y.Enemies[0].Object.AddComponent<PhysicsBody>().kinematic = true;
        });
        watch.OnTrigger1Enter.AddListener(() => log.Add("enter"));
        watch.OnTrigger2Exit.AddListener(() => log.Add("exit"));
        EnemyScenes.Freeze(y.Stepper, y.Enemies[0]);
        // The navigation agent is switched off so that it cannot steer the enemy away from the
        // positions set below.
        y.Enemies[0].agent!.enabled = false;
        y.Enemies[0].Transform.Position = new Vector3(20, 0, 20);
        y.Stepper.Step(3);
        y.Enemies[0].Transform.Position = new Vector3(0, 0, 0);
        y.Stepper.Step(3);
        // Comparing the whole log also rules out repeated events during the three steps spent
        // inside.
        Assert.Equal(new[] { "enter", "exit" }, log);
    }

    public static TheoryData<string, string, float, float, float> Contacts => new()
    {
        // label, what is touched, damage to the player, damage to the part, expected player health lost over 3 s of touches
        { "the player is hurt at most once per 1.75 s", "player", 5f, 0f, 10f },
        { "a body part is hurt on every touch", "part", 5f, 2f, 0f },
        { "a body part dealt nothing is left alone", "part", 5f, 0f, 0f },
    };

    [Theory, MemberData(nameof(Contacts))]
    public void Contact_and_particle_damage_follow_the_touch_rule(string label, string touched, float damage, float npcDamage, float lost)
    {
        OnCollisionDamage claw = null!;
        OnParticleAttack spit = null!;
        LocationDamage part = null!;
        var y = Load(label, 1, (e, y) =>
        {
            claw = e.CreateObject("Claw").AddComponent<OnCollisionDamage>();
            claw.damage = damage;
            claw.NpcDamage = npcDamage;
            spit = e.CreateObject("Spit").AddComponent<OnParticleAttack>();
            spit.Aicomponent = y.Enemies[0];
            spit.damage = damage;
            spit.NpcDamage = npcDamage;
            var chest = e.CreateObject("Chest", y.Enemies[0].Transform);
            chest.Layer = EnemyScenes.BodyLayer;
            chest.Tag = "Flesh";
            part = chest.AddComponent<LocationDamage>();
            part.AIComponent = y.Enemies[0];
            chest.AddComponent<CollisionBox>();
        });
        // The same touch loop serves both kinds of target; the row's text picks the player's
        // capsule or the body part's box.
        var other = touched == "player" ? y.Rig.Player.GetComponent<CollisionCapsule>()! : (Collider)part.GetComponent<CollisionBox>()!;
        var health = y.Enemies[0].GetComponent<CharacterDamage>()!;
        y.Rig.Life.hitPoints = 100f;
        float enemyBefore = health.hitPoints;
        int touches = 0;
        for (int frame = 0; frame < 180; frame += 15)
        {
            // The claw is built without a collider, so where none is found the touched one fills
            // both places. The contact goes straight to the receiver, and the physics need not
            // bring the objects together.
            var contact = new CollisionContact(claw.GetComponent<Collider>() ?? other, other, null, other.Transform.Position, Vector3.UnitY, Vector3.Zero);
            ((ICollisionReceiver)claw).CollisionEntered(contact);
            touches++;
            y.Stepper.Step(15);
        }
        Assert.Equal(100f - lost, y.Rig.Life.hitPoints, 2);
        // All 12 touches count for a body part: with npcDamage 2 that is 24 times the part's
        // multiplier. In the rows where npcDamage is 0 the enemy loses nothing.
        Assert.Equal(enemyBefore - touches * npcDamage * part.damageMultiplier, health.hitPoints, 2);

        // the particle attack keeps the same rule
        y.Rig.Life.hitPoints = 100f;
        // The claw has already hurt the enemy, so the second half measures from a new starting
        // value. It can reuse touches because its loop runs the same 12 times.
        enemyBefore = health.hitPoints;
        for (int frame = 0; frame < 180; frame += 15)
        {
            // Sends the emitter's hit message by hand, which stands for a particle striking the
            // object without running an emitter.
            spit.Object.Send(ParticleEmitter.HitMessage, other.Object);
            y.Stepper.Step(15);
        }
        Assert.Equal(100f - lost, y.Rig.Life.hitPoints, 2);
        Assert.Equal(enemyBefore - touches * npcDamage * part.damageMultiplier, health.hitPoints, 2);
    }

    [Fact]
    public void A_particle_attack_flies_forward_after_its_delay_and_keeps_its_object_facing_the_target()
    {
        OnParticleAttack spit = null!;
        SceneObject head = null!;
        var y = Load("spit flight", 1, (e, y) =>
        {
            var o = e.CreateObject("Spit");
            o.Transform.Position = new Vector3(0, 1, 0);
            spit = o.AddComponent<OnParticleAttack>();
            spit.Aicomponent = y.Enemies[0];
            spit.MoveParticle = true;
            spit.delay1 = 0.5f;
            spit.speed = 4f;
            head = e.CreateObject("Head");
            head.Transform.Position = new Vector3(0, 1, 5);
            spit.ObjectToTurn = head;
            spit.target = y.Rig.Player.Transform;
        });
        // The test sets just the target, so the component must have found the player's FPSPlayer
        // by itself.
        Assert.Same(y.Rig.Life, spit.FPSPlayerComponent);
        // Together with the two steps inside Load this makes about 0.43 s, still short of the 0.5
        // s delay.
        y.Stepper.StepSeconds(0.4);
        Assert.False(spit.isMoving);
        Assert.Equal(0f, spit.Transform.Position.Z, 3);
        y.Stepper.StepSeconds(1.1);
        Assert.True(spit.isMoving);
        // About 1.53 s have passed since loading, less the 0.5 s delay: 1.03 s at speed 4 is
        // roughly 4.1.
        Assert.InRange(spit.Transform.Position.Z, 3.5f, 4.5f);   // about a second at 4 m/s
        var toTarget = Vector3.Normalize(y.Rig.Player.Transform.Position - head.Transform.Position);
        // The player stands at z = -30, behind the head at z = 5, so the head has to face
        // backwards. The bound of 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(head.Transform.Forward, toTarget) > 0.99f);
    }
}
