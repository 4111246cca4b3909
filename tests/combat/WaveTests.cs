/*
 * Checks the wave manager with two spawners in a small arena: the warm-up countdown, the release
 * of enemies, the kill quota, the order of waves and the cost of a running frame. Load builds the
 * scene and returns an Arena, which holds the stepper, manager, spawners and player rig that a
 * test then drives. A test advances the game through the stepper and reads the HUD lines with Wave
 * and Warmup between steps. KillAll stands in for the player by waiting for enemies and killing
 * them.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class WaveTests
{
    sealed class Arena
    {
        public Stepper Stepper = null!;
        public WaveManager Manager = null!;
        public NPCSpawner[] Spawners = null!;
        public PlayerRig Rig = null!;
    }

    /// <summary>Two spawners and a wave manager with <paramref name="counts"/>[wave][spawner] enemies and a 10 s warm-up.</summary>
    static Arena Load(string label, int[][] counts, bool startSound = true)
    {
        // The scene callback below fills this object while EnemyScenes.Load runs, so its null
        // fields must not be read before that call returns.
        var a = new Arena();
        var (_, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            a.Rig = EnemyScenes.Player(e, new Vector3(0, 0, -20));
            WaveScenes.Hud(e, a.Rig.Life);
            var hunter = WaveScenes.Hunter(e);
            a.Spawners = new[] { WaveScenes.Spawner(e, "Spawner A", new Vector3(-10, 0, 10), hunter), WaveScenes.Spawner(e, "Spawner B", new Vector3(10, 0, 10), hunter) };
            var m = e.CreateObject("Waves").AddComponent<WaveManager>();
            m.NpcSpawners.AddRange(a.Spawners);
            m.warmupTime = 10f;
            // A row of counts sets NpcCounts alone; loads, delays and types keep two entries, so a
            // short row leaves just the counts with fewer entries than there are spawners.
            m.waves = counts.Select(c => new MultiDimensionalInt
            {
                NpcCounts = c, NpcLoads = new[] { 10, 10 }, NpcDelay = new[] { 0.5f, 0.5f }, NpcTypes = new Template?[] { hunter, hunter },
            }).ToArray();
            if (startSound) m.waveStartFx = InventoryRig.Clip("start", 0.1f);
            m.waveEndFx = InventoryRig.Clip("end", 0.1f);
            // Manager and spawners refer to each other, so the link is set by hand in both
            // directions.
            foreach (var s in a.Spawners) s.WaveManager = m;
            a.Manager = m;
        });
        a.Stepper = stepper;
        stepper.Step(1);
        // the player's set-up hides the wave lines outside the wave game type
        foreach (var o in new[] { a.Rig.Life.waveUiObj, a.Rig.Life.waveUiObjShadow, a.Rig.Life.warmupUiObj, a.Rig.Life.warmupUiObjShadow }) o!.SetActive(true);
        // Steps once more with the lines active, because tests read their text straight after
        // Load.
        stepper.Step(1);
        return a;
    }

    static string Wave(Arena a) => WaveScenes.Text(a.Rig.Life.waveUiObj);
    static string Warmup(Arena a) => WaveScenes.Text(a.Rig.Life.warmupUiObj);

    /// <summary>
    /// Kills one enemy at a time, taking the first spawner that has any. It knows nothing of waves:
    /// asking for more kills than the wave has left makes it wait through the next warm-up and go
    /// on there.
    /// </summary>
    static void KillAll(Arena a, int kills)
    {
        for (int k = 0; k < kills; k++)
        {
            a.Stepper.RunUntil(() => a.Spawners.Any(s => s.Npcs.Count > 0), 1500, "an enemy to kill");
            WaveScenes.Kill(a.Spawners.First(s => s.Npcs.Count > 0).Npcs[0]);
            // The game gets a step to take in the death before the lists are searched again.
            a.Stepper.Step(1);
        }
    }

    [Fact]
    public void The_first_wave_counts_down_announces_itself_and_fades_out()
    {
        var a = Load("warm-up", new[] { new[] { 4, 6 } });
        Assert.Equal("Wave 1 - Remaining : 10", Wave(a));
        Assert.Equal("Warmup Time : 10", Warmup(a));
        Assert.All(a.Spawners, s => Assert.True(s.pauseSpawning));
        a.Stepper.StepSeconds(5);
        Assert.Equal("Warmup Time : 5", Warmup(a));
        a.Stepper.StepSeconds(5.1);
        Assert.Equal("INCOMING WAVE", Warmup(a));
        Assert.All(a.Spawners, s => Assert.False(s.pauseSpawning));
        Assert.All(a.Spawners, s => Assert.True(s.huntPlayer));
        // The announcement began at about 10 s; it must still show at 12.8 s and be gone at 14 s.
        a.Stepper.StepSeconds(2.7);
        Assert.True(a.Manager.WarmupUIText1!.enabled);
        a.Stepper.StepSeconds(1.2);
        Assert.False(a.Manager.WarmupUIText1!.enabled);   // faded out within a second
        Assert.Equal(0f, a.Manager.WarmupUIText1.color.A, 1);
    }

    [Fact]
    public void Kills_count_down_the_quota_and_waves_run_in_order_then_start_again()
    {
        var a = Load("order", new[] { new[] { 2, 1 }, new[] { 1, 1 }, new[] { 1, 0 } });
        var numbers = new List<int> { a.Manager.waveNumber };
        Assert.Equal("Wave 1 - Remaining : 3", Wave(a));
        KillAll(a, 1);
        a.Stepper.Step(2);
        Assert.Equal("Wave 1 - Remaining : 2", Wave(a));
        KillAll(a, 2);
        for (int wave = 0; wave < 3; wave++)
        {
            // The last kill has already moved the manager on, so this records the coming wave: 2,
            // then 3, then 1 again.
            numbers.Add(a.Manager.waveNumber);
            a.Stepper.Step(2);
            Assert.Equal("WAVE COMPLETE", Warmup(a));    // held 3 s, then the countdown
            Assert.True(a.Rig.Life.bulletTimeActive || a.Manager.fxPlayed2);
            a.Stepper.RunUntil(() => Warmup(a).StartsWith("Warmup Time : "), 600, "the countdown");
            // Read during the countdown, the quota is the coming wave's: 1 + 1 = 2, then 1 + 0 =
            // 1, then 2 + 1 = 3.
            int quota = a.Manager.NpcsToSpawn;
            KillAll(a, quota);
        }
        Assert.Equal(new[] { 1, 2, 3, 1 }, numbers);
        // The last pass also finished the repeated first wave, yet the count stays at 1, since a
        // round ends only after the third wave.
        Assert.Equal(1, a.Manager.RoundsCompleted);
    }

    [Fact]
    public void Without_a_start_sound_the_spawners_are_never_released()
    {
        var a = Load("silent", new[] { new[] { 1, 1 } }, startSound: false);
        // Twice the warm-up time, so the countdown has certainly run out.
        a.Stepper.StepSeconds(20);
        Assert.All(a.Spawners, s => Assert.True(s.pauseSpawning));
        Assert.All(a.Spawners, s => Assert.Equal(0, s.spawnedNpcAmt));
    }

    [Fact]
    public void A_quota_killed_at_once_gives_one_countdown_at_normal_speed()
    {
        var a = Load("overlap", new[] { new[] { 1, 0 }, new[] { 1, 0 } });
        KillAll(a, 1);                                   // within a second of the release
        var time = a.Stepper.Engine.Time;
        a.Stepper.StepSeconds(8);
        // one countdown at game speed: 10 s less the game time since the 3 s hold
        Assert.Equal(10f - (time.Now - a.Manager.startTime - 3f), a.Manager.countDown, 1);
        Assert.StartsWith("Warmup Time : ", Warmup(a));
        Assert.True(a.Manager.WarmupUIText1!.enabled);   // the old wave's fade is gone with it
        Assert.Equal(1f, a.Manager.WarmupUIText1.color.A, 2);
    }

    [Fact]
    public void Waves_with_fewer_entries_than_spawners_start_nothing()
    {
        var a = Load("short", new[] { new[] { 1 } });
        a.Stepper.StepSeconds(12);
        // A wave that did start would show number 1 here, as in the other tests.
        Assert.Equal(0, a.Manager.waveNumber);
        Assert.All(a.Spawners, s => Assert.Equal(0, s.spawnedNpcAmt));
    }

    [Fact]
    public void A_running_wave_with_its_kill_list_and_watches_allocates_nothing_per_frame()
    {
        var a = Load("steady", new[] { new[] { 3, 3 } });
        // The watch further down needs a living enemy from the first spawner, so the whole wave
        // must be out before it is built.
        a.Stepper.RunUntil(() => a.Spawners.All(s => s.spawnedNpcAmt == 3), 1500, "the wave to spawn");
        var spawnList = a.Stepper.Engine.CreateObject("Spawn List").AddComponent<AiEnemySpawnList>();
        spawnList.NPCSpawnerComponent.AddRange(a.Spawners);
        spawnList.legacyText = a.Stepper.Engine.CreateObject("Counter").AddComponent<UiText>();
        var watch = a.Stepper.Engine.CreateObject("Watch").AddComponent<TargetVisible>();
        watch.AIComponent = a.Spawners[0].Npcs[0];
        SteadyFrames.AssertAllocateNothing(a.Stepper, warmUpFrames: 600, measuredFrames: 300, windows: 2);
        Assert.Equal(6, a.Spawners.Sum(s => s.Npcs.Count));
    }
}
