namespace Hollowfield.Platform;

/// <summary>
/// The surface of a collider: friction and how it blends with the other side's.
/// When the two sides name different rules, the one listed later in <see cref="FrictionBlend"/> wins.
/// </summary>
public sealed class SurfaceFriction
{
    /// <summary>Friction while sliding, 0 (ice) and up (default 0.6).</summary>
    public float slidingFriction = 0.6f;

    /// <summary>Friction at rest (default 0.6). Kept for scene data; the solver has one coefficient per contact and uses the sliding one.</summary>
    public float restingFriction = 0.6f;

    /// <summary>The blend rule (default the mean).</summary>
    public FrictionBlend blend = FrictionBlend.Mean;

    /// <summary>The surface of colliders that name none.</summary>
    public static readonly SurfaceFriction Default = new();

    internal float Coefficient => MathF.Max(0f, slidingFriction);

    /// <summary>The friction of a contact between two surfaces under the stronger of their rules.</summary>
    public static float Blend(SurfaceFriction a, SurfaceFriction b)
    {
        var rule = (FrictionBlend)Math.Max((int)a.blend, (int)b.blend);
        float fa = a.Coefficient, fb = b.Coefficient;
        return rule switch
        {
            FrictionBlend.Lowest => MathF.Min(fa, fb),
            FrictionBlend.Product => fa * fb,
            FrictionBlend.Highest => MathF.Max(fa, fb),
            _ => (fa + fb) * 0.5f,
        };
    }
}
