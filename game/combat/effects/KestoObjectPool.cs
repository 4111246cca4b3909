using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The level's pool of short-lived objects (marks, projectiles, shells, positional sounds): copies made once when
/// the level starts and handed out in a ring. Pool 0 holds the positional sound copies.
/// </summary>
public sealed partial class KestoObjectPool : Component
{
    /// <summary>The registered pool: the one created last.</summary>
    public static KestoObjectPool? instance;

    static KestoObjectPool() => RegisteredHolders.Enrol(nameof(KestoObjectPool), static () => instance = null);

    public Collider? FPSWalkerCapsule;
    public Transform? myTransform;
    public List<MultiDimensionalPool> objRegistry = new();

    // state
    PhysicsWorld? physics;
    readonly List<Collider> colliderScratch = new();

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        physics = Engine.TryGetModule<PhysicsWorld>(out var world) ? world : null;
        // the camera may not have looked up its walker yet, so the player object is asked as well
        var cam = Engine.MainCamera?.GetComponent<CameraControl>();
        if ((cam?.FPSWalkerComponent ?? cam?.playerObj?.GetComponent<FPSRigidBodyWalker>()) is { } walker)
            FPSWalkerCapsule = walker.GetComponent<CollisionCapsule>();
        for (int i = 0; i < objRegistry.Count; i++)
        {
            var pool = objRegistry[i];
            if (pool.prefab == null)
            {
                if (pool.poolSize > 0) Log.Warning($"{Object.Name}: KestoObjectPool pool {i} has no template; it stays empty.");
                continue;
            }
            for (int n = 0; n < pool.poolSize; n++) pool.pooledObjs.Add(MakeCopy(pool));
        }
    }

    /// <summary>Hands out the next live copy of pool <paramref name="objRegIndex"/>, switched on and placed; none when the pool has no live copy.</summary>
    public SceneObject? SpawnPooledObj(int objRegIndex, Vector3 spawnPosition, Quaternion spawnRotation)
    {
        if ((uint)objRegIndex >= (uint)objRegistry.Count) return null;
        var pool = objRegistry[objRegIndex];
        var copies = pool.pooledObjs;
        int count = copies.Count;
        if (count == 0) return null;
        if (pool.nextActive >= count) pool.nextActive = 0;
        // a copy that died with whatever it was stuck to is passed over, never handed out
        for (int tried = 0; tried < count; tried++)
        {
            int index = pool.nextActive;
            pool.nextActive = index == count - 1 ? 0 : index + 1;
            var copy = copies[index];
            if (!IsUsable(copy)) continue;
            copy.SetActive(true);
            copy.Transform.SetPositionAndRotation(spawnPosition, spawnRotation);
            return copy;
        }
        return null;
    }

    /// <summary>Gives a copy back: under the pool and switched off. An object that is not one of the pool's copies is left alone and none is returned.</summary>
    public SceneObject? RecyclePooledObj(int objRegIndex, SceneObject? obj)
    {
        if (obj == null || (uint)objRegIndex >= (uint)objRegistry.Count) return null;
        if (!objRegistry[objRegIndex].pooledObjs.Contains(obj) || !IsUsable(obj)) return null;
        obj.Transform.SetParent(Transform);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Drops destroyed copies of a pool and makes new ones at the end of the ring until it is full again.</summary>
    public void RepairPool(int objRegIndex)
    {
        if ((uint)objRegIndex >= (uint)objRegistry.Count) return;
        var pool = objRegistry[objRegIndex];
        var copies = pool.pooledObjs;
        for (int i = copies.Count - 1; i >= 0; i--)
        {
            if (IsUsable(copies[i])) continue;
            copies.RemoveAt(i);
            // the ring keeps pointing at the same survivor
            if (i < pool.nextActive) pool.nextActive--;
        }
        if (pool.nextActive >= copies.Count) pool.nextActive = 0;
        if (pool.prefab == null) return;
        while (copies.Count < pool.poolSize) copies.Add(MakeCopy(pool));
    }

    internal void WarnOnce(string key, string message) => Log.Once($"pool:{Object.Name}:{key}", LogLevel.Warning, message);

    static bool IsUsable(SceneObject copy) => Alive.Exists(copy) && !copy.IsPendingDestroy;

    SceneObject MakeCopy(MultiDimensionalPool pool)
    {
        var copy = Engine.Clone(pool.prefab!, Transform.Position, Transform.Rotation);
        if (pool.ignorePlayerCollision && physics != null && Alive.Exists(FPSWalkerCapsule))
        {
            colliderScratch.Clear();
            copy.GetComponentsInChildren(colliderScratch, includeInactive: true);
            for (int i = 0; i < colliderScratch.Count; i++) physics.SetPairIgnored(colliderScratch[i], FPSWalkerCapsule, true);
        }
        copy.SetActive(false);
        copy.Transform.SetParent(Transform);
        return copy;
    }
}
