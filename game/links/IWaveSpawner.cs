using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The spawner an enemy came from: its death is counted into the spawner's wave.</summary>
public interface IWaveSpawner : ILiving
{
    void UnregisterSpawnedNPC(AI ai);
}
