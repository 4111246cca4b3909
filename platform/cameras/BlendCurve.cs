using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>A blend weight over normalised blend time: points (time 0..1, weight) joined by straight lines.</summary>
public sealed class BlendCurve
{
    /// <summary>The points, in increasing time; X is time 0..1, Y the weight (0 = old view, 1 = new view). Empty means linear.</summary>
    public List<Vector2> points = new();

    /// <summary>A curve through the given points (time, weight).</summary>
    public static BlendCurve Through(params Vector2[] points)
    {
        var c = new BlendCurve();
        c.points.AddRange(points);
        return c;
    }

    /// <summary>The weight at normalised time <paramref name="t"/> (clamped to 0..1); before the first point its weight, after the last point its weight.</summary>
    public float Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var p = points;
        if (p.Count == 0) return t;
        if (t <= p[0].X) return p[0].Y;
        for (int i = 1; i < p.Count; i++)
        {
            if (t > p[i].X) continue;
            float span = p[i].X - p[i - 1].X;
            float u = span > 1e-6f ? (t - p[i - 1].X) / span : 1f;
            return p[i - 1].Y + (p[i].Y - p[i - 1].Y) * u;
        }
        return p[^1].Y;
    }
}
