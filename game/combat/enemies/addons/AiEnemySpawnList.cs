using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A kill list over spawners: counts their enemies' deaths into "Kills: n / m" and fires once every spawner has made
/// all it will make (a wave spawner: once its waves have all been fought) and none of its enemies still lives.
/// </summary>
public sealed partial class AiEnemySpawnList : Component
{
    public List<NPCSpawner?> NPCSpawnerComponent = new();
    public List<CharacterDamage?> CharacterDamageComponents = new();
    public SceneEvent OnDie = new();
    public bool DieInvoked;
    public UiText? legacyText;
    public UiText? tmpText;
    public string prefix = "Kills: ";
    public int killCount;
    public int totalEnemies;

    KillCounterText counter;

    protected override void OnFirstFrame()
    {
        totalEnemies = 0;
        for (int i = 0; i < NPCSpawnerComponent.Count; i++)
            if (NPCSpawnerComponent[i] is { } s && Alive.Exists(s)) totalEnemies += PlannedBy(s);
        counter.Show(prefix, killCount, totalEnemies, legacyText, tmpText);
    }

    protected override void OnFrame()
    {
        if (DieInvoked) return;
        // the list holds the health of the spawners' live enemies
        CharacterDamageComponents.Clear();
        int kills = 0;
        bool allDone = true;
        for (int i = 0; i < NPCSpawnerComponent.Count; i++)
        {
            if (NPCSpawnerComponent[i] is not { } s || !Alive.Exists(s)) continue;
            kills += s.TotalKills;
            for (int n = 0; n < s.Npcs.Count; n++)
                if (s.Npcs[n] is { } ai && Alive.Exists(ai) && ai.CharacterDamageComponent is { hitPoints: > 0f } health)
                    CharacterDamageComponents.Add(health);
            if (!Exhausted(s)) allDone = false;
        }
        if (kills != killCount)
        {
            killCount = kills;
            counter.Show(prefix, killCount, totalEnemies, legacyText, tmpText);
        }
        if (!allDone || CharacterDamageComponents.Count > 0) return;
        DieInvoked = true;
        OnDie.Fire();
    }

    static bool Exhausted(NPCSpawner s)
    {
        if (s.WaveManager is { } m && Alive.Exists(m)) return m.RoundsCompleted > 0;
        return !s.unlimitedSpawning && s.spawnedNpcAmt >= s.NpcsToSpawn;
    }

    /// <summary>The enemies a spawner will make: over all waves of its manager, or its own limit.</summary>
    static int PlannedBy(NPCSpawner s)
    {
        if (s.WaveManager is { } m && Alive.Exists(m))
        {
            int index = m.NpcSpawners.IndexOf(s), total = 0;
            if (index < 0) return 0;
            foreach (var wave in m.waves)
                if (wave != null && index < wave.NpcCounts.Length) total += wave.NpcCounts[index];
            return total;
        }
        return s.unlimitedSpawning ? 0 : s.NpcsToSpawn;
    }
}
