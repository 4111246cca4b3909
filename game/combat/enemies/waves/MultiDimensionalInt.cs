using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>One wave: entry i of each array belongs to spawner i of the wave manager's list.</summary>
public sealed class MultiDimensionalInt
{
    public int[] NpcCounts = Array.Empty<int>();
    public int[] NpcLoads = Array.Empty<int>();
    public float[] NpcDelay = Array.Empty<float>();
    public Template?[] NpcTypes = Array.Empty<Template?>();

    /// <summary>Whether every array has an entry for each of <paramref name="spawners"/> spawners.</summary>
    public bool Covers(int spawners) =>
        NpcCounts.Length >= spawners && NpcLoads.Length >= spawners && NpcDelay.Length >= spawners && NpcTypes.Length >= spawners;
}
