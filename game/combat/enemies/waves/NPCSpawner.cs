using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Makes copies of an enemy template at its own place, one per interval, with at most a set number alive; counts the
/// deaths of its enemies into its wave manager's wave.
/// </summary>
public sealed partial class NPCSpawner : Component, IWaveSpawner
{
    public WaveManager? WaveManager;
    public Template? NPCPrefab;
    public float spawnDelay = 30f;
    public float spawnTime = -1024f;
    public SceneObject? NPCInstance;
    public List<AI> Npcs = new();
    public WaypointGroup? waypointGroup;
    public int firstWaypoint = 1;
    public bool unlimitedSpawning = true;
    public bool huntPlayer;
    public bool followPlayer;
    public bool walkOnPatrol = true;
    public int maxActiveNpcs = 3;
    public int NpcsToSpawn = 5;
    public int spawnedNpcAmt;
    public bool pauseSpawning;
    public SceneEvent OnDie = new();

    /// <summary>Deaths of this spawner's enemies since the scene started (the kill lists read it).</summary>
    public int TotalKills { get; private set; }

    protected override void OnFirstFrame() => spawnTime = -1024f;

    protected override void OnFrame()
    {
        DropRemoved();
        if (pauseSpawning || Npcs.Count >= maxActiveNpcs) return;
        if (!unlimitedSpawning && spawnedNpcAmt >= NpcsToSpawn) return;
        if (Time.Now <= spawnTime + spawnDelay) return;
        Spawn(NPCPrefab);
    }

    /// <summary>Makes one enemy from <paramref name="NpcPrefab"/> at the spawner and hands it the spawner's orders.</summary>
    public void Spawn(Template? NpcPrefab)
    {
        if (NPCPrefab == null || NpcPrefab == null) return;
        var copy = Engine.Clone(NpcPrefab, Transform.Position, Transform.Rotation);
        NPCInstance = copy;
        spawnTime = Time.Now;
        spawnedNpcAmt++;
        var ai = copy.GetComponent<AI>();
        if (ai == null)
        {
            Log.Once($"spawner:noai:{Object.Name}", LogLevel.Warning, $"{Object.Name}: NPCSpawner's template {NpcPrefab.Name} has no AI; its copies are not counted.");
            return;
        }
        Npcs.Add(ai);
        ai.NPCSpawnerComponent = this;
        // switched on where the spawner asks, never switched off
        if (huntPlayer) ai.huntPlayer = true;
        if (followPlayer) ai.followPlayer = true;
        if (walkOnPatrol) ai.walkOnPatrol = true;
        ai.spawned = true;
        ai.waypointGroup = waypointGroup;
        ai.firstWaypoint = firstWaypoint;
        ai.standWatch = false;
        // a template saved without its spawned flag has begun its set-up already; it runs once all the same
        ai.StopRoutine(nameof(AI.SpawnNPC));
        ai.StartRoutine(ai.SpawnNPC(), nameof(AI.SpawnNPC));
        if (copy.GetComponent<CharacterDamage>() is { } health) health.onDie = OnDie;
    }

    /// <summary>An enemy of this spawner died: it leaves the list and counts into the running wave.</summary>
    public void UnregisterSpawnedNPC(AI NpcAI)
    {
        int i = Npcs.IndexOf(NpcAI);
        if (i < 0) return;
        Npcs.RemoveAt(i);
        TotalKills++;
        var manager = WaveManager;
        if (manager == null || !Alive.Exists(manager) || !manager.enabled) return;
        manager.killedNpcs++;
        if (manager.killedNpcs >= manager.NpcsToSpawn) manager.RunStartWave();
    }

    // an enemy taken out of the level without dying (a spawn-chance draw, a scene change) frees its place
    void DropRemoved()
    {
        for (int i = Npcs.Count - 1; i >= 0; i--)
            if (!Alive.Exists(Npcs[i])) Npcs.RemoveAt(i);
    }
}
