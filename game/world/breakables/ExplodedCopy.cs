/*
 * Swaps a prop for its exploded copy at the same position and rotation, passing on the prop's
 * blast settings before the push and destroying the prop last.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The replacement both tap- and hit-triggered props make: the exploded copy in their place, pushed apart, and they go.</summary>
public static class ExplodedCopy
{
    public static void Replace(Component owner, Template? explodedPrefab, float force, float radius, float upMin, float upMax, bool autoDestroy,
        float lifeTime)
    {
        var engine = owner.Engine;
        if (explodedPrefab == null)
        {
            engine.Log.Once("ExplodedCopy:" + owner.Object.GetHashCode(), LogLevel.Warning,
                $"{owner.Object.Name}: {owner.GetType().Name} has no explodedPrefab; it stays whole.");
            return;
        }
        var t = owner.Transform;
        var copy = engine.Clone(explodedPrefab, t.Position, t.Rotation);
        if (copy.GetComponent<ExplodeBarrel>() is { } parts)
        {
            // Must precede Explode, which reads force, radius and lift from these fields;
            // OnFirstFrame reads the other two.
            parts.CopySettings(force, radius, upMin, upMax, autoDestroy, lifeTime);
            parts.Explode();
        }
        // Reached even when the copy has no ExplodeBarrel; the prop then goes without any push
        // here.
        engine.Destroy(owner.Object);
    }
}
