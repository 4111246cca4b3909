using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>A custom distance fade: keys of (distance in metres, gain), sorted by distance, joined by straight lines.</summary>
public sealed class RollOffCurve
{
    /// <summary>The keys: X is the distance in metres, Y the gain; must be sorted by X. Empty means a gain of 1 everywhere.</summary>
    public Vector2[] keys = Array.Empty<Vector2>();

    /// <summary>The gain at a distance; held flat before the first key and after the last.</summary>
    public float Evaluate(float distance)
    {
        var k = keys;
        if (k.Length == 0) return 1f;
        if (distance <= k[0].X) return k[0].Y;
        for (int i = 1; i < k.Length; i++)
        {
            if (distance > k[i].X) continue;
            float span = k[i].X - k[i - 1].X;
            float t = span > 0f ? (distance - k[i - 1].X) / span : 1f;
            return k[i - 1].Y + (k[i].Y - k[i - 1].Y) * t;
        }
        return k[^1].Y;
    }
}
