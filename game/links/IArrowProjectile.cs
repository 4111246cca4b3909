using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>An arrow from the object pool: loosed by the bow, and released again by a body it stuck in.</summary>
public interface IArrowProjectile
{
    SceneObject Object { get; }

    Transform Transform { get; }

    /// <summary>Resets the pooled arrow for a new flight with the pull (0..1) that drew it, its pool and how long it stays hidden.</summary>
    void Loose(float pull, int poolIndex, float visibleDelay);

    /// <summary>The body it stuck in is gone: the arrow falls and can be picked up.</summary>
    void StartFalling();
}
