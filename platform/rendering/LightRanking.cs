using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Decides which lights the forward shader lights per pixel for a viewer: lights forced to per-pixel first, in
/// the order given, then the automatic ones by importance, up to the quality level's budget; the rest are lit
/// per vertex. Importance is brightness seen from the viewer: directional lights count at full intensity, point
/// and spot lights fall off with distance over their range. Reuses its scratch list, so ranking allocates nothing.
/// </summary>
public sealed class LightRanking
{
    readonly List<(Light light, float importance)> automatic = new();

    /// <summary>Fills <paramref name="perPixel"/> and <paramref name="perVertex"/> (both cleared first) from enabled, active <paramref name="lights"/>.</summary>
    public void Rank(IReadOnlyList<Light> lights, Vector3 viewer, int budget, List<Light> perPixel, List<Light> perVertex)
    {
        perPixel.Clear();
        perVertex.Clear();
        automatic.Clear();
        budget = Math.Max(0, budget);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.intensity <= 0f) continue;
            if (l.shading == LightShading.AlwaysPerPixel)
            {
                if (perPixel.Count < budget) perPixel.Add(l);
                else perVertex.Add(l);
            }
            else automatic.Add((l, Importance(l, viewer)));
        }
        // insertion sort: stable for equal importance (scene order wins) and no comparer allocation
        for (int i = 1; i < automatic.Count; i++)
        {
            var item = automatic[i];
            int j = i - 1;
            while (j >= 0 && automatic[j].importance < item.importance) { automatic[j + 1] = automatic[j]; j--; }
            automatic[j + 1] = item;
        }
        for (int i = 0; i < automatic.Count; i++)
        {
            if (perPixel.Count < budget) perPixel.Add(automatic[i].light);
            else perVertex.Add(automatic[i].light);
        }
    }

    static float Importance(Light l, Vector3 viewer)
    {
        float brightness = l.intensity * (0.2126f * l.color.R + 0.7152f * l.color.G + 0.0722f * l.color.B);
        if (l.kind == LightKind.Directional) return brightness * 1e6f;
        float range = Math.Max(l.range, 1e-3f);
        float d = Vector3.Distance(l.Transform.Position, viewer) / range;
        return brightness / (1f + d * d);
    }
}
