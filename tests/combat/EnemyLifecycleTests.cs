/*
 * Tests how characters enter a scene and what happens when something they need is absent or their
 * role changes. The scenes cover the spawn chance, a missing registry, a place off the navigation
 * mesh, and hunting switched on or off during play. Each test loads a scene and steps it so that
 * the brains can set up. It then reads their state, the registry or the captured log.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyLifecycleTests
{
    /// <summary>
    /// With 60 characters and a chance of 0.3, about 18 should stay. The band from 8 to 28 leaves
    /// room for random draws, while a chance of 1 must keep all 60.
    /// </summary>
    [Theory]
    [InlineData("everyone stays", 1f, 60, 60)]
    [InlineData("about three in ten stay", 0.3f, 8, 28)]
    public void The_spawn_chance_removes_characters_at_start(string label, float chance, int least, int most)
    {
        var brains = new List<AI>();
        var (engine, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(35, 0, 35));
            for (int i = 0; i < 60; i++)
                brains.Add(EnemyScenes.Enemy(e, $"Npc {i}", new Vector3(-30 + (i % 10) * 6, 0, -30 + (i / 10) * 6), 1, configure: a => a.randomSpawnChance = chance));
        });
        stepper.Step(2);
        int alive = brains.Count(b => Alive.Exists(b));
        Assert.InRange(alive, least, most);
        // The registry must agree with the survivors, so a removed character may not stay listed.
        Assert.Equal(alive, engine.FindObject("NPC Manager")!.GetComponent<NPCRegistry>()!.Npcs.Count);
    }

    [Fact]
    public void Without_an_enemy_registry_the_characters_say_so_once_and_stay_idle()
    {
        var log = new CapturingLogSink();
        AI ai = null!;
        var (_, stepper) = EnemyScenes.Load("no registry", e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Player(e, new Vector3(0, 0, 5));
            ai = EnemyScenes.Enemy(e, "Lost", Vector3.Zero, 2);
            EnemyScenes.Enemy(e, "Lost too", new Vector3(3, 0, 0), 2);
        }, log: log);
        stepper.StepSeconds(2);
        // Two characters lack the registry, yet one message is expected, so the notice is shared
        // between them.
        Assert.Equal(1, log.Count("NPC Manager"));
        Assert.True(log.Contains(LogLevel.Info, "NPC Manager"));
        Assert.Equal("idle", ai.State);
    }

    [Fact]
    public void A_character_off_the_navigation_mesh_says_so_and_stays_idle()
    {
        var log = new CapturingLogSink();
        AI ai = null!;
        var (_, stepper) = EnemyScenes.Load("off the mesh", e =>
        {
            EnemyScenes.Floor(e, 10f);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(0, 0, 3));
            // The character is outside the small floor and 5 m above it, so there is no mesh near
            // enough to stand on.
            ai = EnemyScenes.Enemy(e, "Floating", new Vector3(30, 5, 30), 2);
        }, log: log);
        stepper.StepSeconds(2);
        Assert.True(log.Contains(LogLevel.Info, "can't find Navmesh"));
        // Here set-up does not complete, whereas without a registry the characters do reach idle.
        Assert.Equal("set-up", ai.State);
    }

    [Fact]
    public void A_character_turned_hunter_later_keeps_its_speeds_to_restore()
    {
        AI ai = null!;
        var (_, stepper) = EnemyScenes.Load("late hunter", e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(30, 0, 30));
            ai = EnemyScenes.Enemy(e, "Guard", Vector3.Zero, 2);
        });
        stepper.StepSeconds(1);
        // The first second of play records the normal speeds, and this check proves it before they
        // are disturbed.
        Assert.Equal(6f, ai.newRun);

        // caught in a stop (a hit reaction, a scene stop) when it is told to hunt
        ai.runSpeed = 0f;
        ai.walkSpeed = 0f;
        // The speeds are already 0 when hunting begins. If becoming a hunter recorded them again,
        // newRun would turn from 6 to 0 and the character could not get its pace back.
        ai.huntPlayer = true;
        stepper.StepSeconds(1);
        Assert.Equal(3, ai.factionNum);
        Assert.Equal(6f, ai.newRun);
        Assert.Equal(1f, ai.newWalk);
    }

    [Fact]
    public void A_hunter_told_to_stop_hunting_returns_to_stand_watch_once_it_loses_the_player()
    {
        var room = new Vector3(10, 0, 14);
        AI ai = null!;
        PlayerRig rig = null!;
        var (_, stepper) = EnemyScenes.Load("former hunter", e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            rig = EnemyScenes.Player(e, new Vector3(0, 0, 10));
            ai = EnemyScenes.Enemy(e, "Hunter", Vector3.Zero, 1, configure: a => a.huntPlayer = true);
            EnemyScenes.Wall(e, room + new Vector3(0, 0, -2.5f), new Vector3(5.5f, 3, 0.5f));
            EnemyScenes.Wall(e, room + new Vector3(0, 0, 2.5f), new Vector3(5.5f, 3, 0.5f));
            EnemyScenes.Wall(e, room + new Vector3(-2.5f, 0, 0), new Vector3(0.5f, 3, 5.5f));
            EnemyScenes.Wall(e, room + new Vector3(2.5f, 0, 0), new Vector3(0.5f, 3, 5.5f));
        });
        stepper.StepSeconds(2);
        Assert.Equal("attack", ai.State);

        // Hunting is switched off before the player vanishes into the closed room, so the loss of
        // sight is handled as for an ordinary guard.
        ai.huntPlayer = false;
        rig.Player.Transform.Position = room;
        // The wait has to cover both losing the player and the time the character goes on
        // searching before it returns to its watch.
        stepper.RunUntil(() => ai.State == "stand watch", 60 * 12, "the former hunter to stand watch");
    }
}
