using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class NPCSpawner : Component
{
    /// <summary>Counts a spawned enemy's death into its wave.</summary>
    public void UnregisterSpawnedNPC(AI ai) { }
}
