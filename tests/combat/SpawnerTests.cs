/*
 * Runs an NPCSpawner in a small enemy scene and checks when it makes enemies, where it stops and
 * what it hands to each one. Scene loads a floor, a registry, a player and the spawner, and lets
 * the test set the spawner's fields before the first frame. The tests then move time on with the
 * stepper and read the spawner's counters and its list of living enemies.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class SpawnerTests
{
    static (Stepper stepper, NPCSpawner spawner) Scene(string label, Action<NPCSpawner> configure)
    {
        // Filled in by the load callback, which has run by the time Load returns.
        NPCSpawner spawner = null!;
        var (_, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(30, 0, 30));
            spawner = WaveScenes.Spawner(e, "Spawner", Vector3.Zero, WaveScenes.Hunter(e));
            configure(spawner);
        });
        return (stepper, spawner);
    }

    /// <summary>
    /// Spawns fall at 0, 30, 60 and so on up to 180 s, which makes seven within the 200 s. The
    /// unlimited rows ignore the total of 5, and without kills the cap of three alive stops them
    /// first.
    /// </summary>
    public static TheoryData<string, bool, int, int, int> Caps => new()
    {
        // label, unlimited, total allowed, kill each as it comes, made after 200 s
        { "unlimited, none killed: stops at three alive", true, 5, 0, 3 },
        { "unlimited, each killed: one per 30 s", true, 5, 1, 7 },
        { "limited to five, each killed: stops at five", false, 5, 1, 5 },
    };

    [Theory, MemberData(nameof(Caps))]
    public void A_spawner_makes_one_enemy_per_interval_within_its_caps(string label, bool unlimited, int total, int kill, int expected)
    {
        var (stepper, spawner) = Scene(label, s => { s.unlimitedSpawning = unlimited; s.NpcsToSpawn = total; });
        stepper.Step(2);
        Assert.Equal(1, spawner.spawnedNpcAmt);          // the first at once
        stepper.StepSeconds(29);
        Assert.Equal(1, spawner.spawnedNpcAmt);
        stepper.StepSeconds(1.1);
        Assert.Equal(2, spawner.spawnedNpcAmt);          // the next 30 s later
        for (int s = 0; s < 170; s++)
        {
            // The copy is needed because a kill takes the enemy out of Npcs while the loop is
            // running.
            if (kill > 0) foreach (var ai in spawner.Npcs.ToArray()) WaveScenes.Kill(ai);
            stepper.StepSeconds(1);
        }
        Assert.Equal(expected, spawner.spawnedNpcAmt);
        Assert.InRange(spawner.Npcs.Count, 0, 3);
    }

    [Fact]
    public void A_spawned_enemy_takes_the_spawners_orders_and_death_event()
    {
        var (stepper, spawner) = Scene("orders", s => { s.huntPlayer = true; s.firstWaypoint = 2; });
        int deaths = 0;
        // Added before the first step, so the listener is in place when the enemy is made.
        spawner.OnDie.AddListener(() => deaths++);
        stepper.Step(2);
        var ai = spawner.Npcs.Single();
        Assert.True(ai.spawned);
        Assert.True(ai.huntPlayer);
        Assert.Equal(2, ai.firstWaypoint);
        Assert.Same(spawner, ai.NPCSpawnerComponent);
        // The enemy shares the spawner's event object, which is how its death reaches listeners
        // added to the spawner.
        Assert.Same(spawner.OnDie, ai.GetComponent<CharacterDamage>()!.onDie);
        stepper.StepSeconds(1);
        Assert.Equal("attack", ai.State);                // its set-up ran, once
        WaveScenes.Kill(ai);
        Assert.Equal(1, deaths);
        Assert.Empty(spawner.Npcs);
        spawner.UnregisterSpawnedNPC(ai);                // reported twice: ignored
        Assert.Equal(1, spawner.TotalKills);
    }
}
