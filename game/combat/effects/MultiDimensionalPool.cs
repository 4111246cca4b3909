using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>One pool of the level's object pool: a template and the copies made of it, handed out in a ring.</summary>
public sealed class MultiDimensionalPool
{
    public Template? prefab;
    public int poolSize;
    public int nextActive;
    public bool ignorePlayerCollision;
    public List<SceneObject> pooledObjs = new();
}
