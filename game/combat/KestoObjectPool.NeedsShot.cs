using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class KestoObjectPool : Component
{
    public static KestoObjectPool? instance;

    /// <summary>Takes an object from a pool and places it; null when the pool cannot give one.</summary>
    public SceneObject? SpawnPooledObj(int index, Vector3 position, Quaternion rotation) => null;

    /// <summary>Repairs a pool whose objects were lost.</summary>
    public void RepairPool(int index) { }
}
