using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// What shots and arrows left stuck in a prop: before the prop goes, its bullet marks go back to the pool and its arrows
/// fall free, tagged usable, so the player can collect them.
/// </summary>
public static class StuckAttachments
{
    // one list each, reused: a release happens at most a few times a frame and never nests
    static readonly List<FadeOutDecals> marks = new();
    static readonly List<IArrowProjectile> arrows = new();

    /// <summary>Frees every mark and arrow below <paramref name="root"/> (inactive ones included); an arrow that is the root itself stays.</summary>
    public static void Release(SceneObject root)
    {
        marks.Clear();
        root.GetComponentsInChildren(marks, includeInactive: true);
        var pool = KestoObjectPool.instance;
        for (int i = 0; i < marks.Count; i++)
        {
            var holder = marks[i].parentObj;
            if (holder == null || holder.IsDestroyed) continue;
            if (pool != null && Alive.Exists(pool)) holder.Transform.SetParent(pool.Transform);
            holder.SetActive(false);
        }
        marks.Clear();

        arrows.Clear();
        root.GetComponentsInChildren(arrows, includeInactive: true);
        for (int i = 0; i < arrows.Count; i++)
        {
            var arrow = arrows[i];
            if (arrow.Object == root) continue;
            arrow.Transform.SetParent(null);
            if (arrow.Object.GetComponent<PhysicsBody>() is { } body) body.kinematic = false;
            if (arrow.Object.GetComponent<CollisionBox>() is { } box) box.trigger = false;
            arrow.Object.Tag = GameLayers.UsableTag;
            arrow.StartFalling();
        }
        arrows.Clear();
    }
}
