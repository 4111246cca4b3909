namespace Hollowfield.Platform;

/// <summary>
/// The surface of a collider: friction and how it combines with the other side's.
/// When the two sides name different rules, the one listed later in <see cref="FrictionCombine"/> wins.
/// </summary>
public sealed class FrictionMaterial
{
    /// <summary>Friction while sliding, 0 (ice) and up (default 0.6).</summary>
    public float dynamicFriction = 0.6f;

    /// <summary>Friction at rest (default 0.6). Kept for scene data; the solver has one coefficient per contact and uses the sliding one.</summary>
    public float staticFriction = 0.6f;

    /// <summary>The combine rule (default average).</summary>
    public FrictionCombine combine = FrictionCombine.Average;

    /// <summary>The surface colliders without a material use.</summary>
    public static readonly FrictionMaterial Default = new();

    internal float Coefficient => MathF.Max(0f, dynamicFriction);

    /// <summary>The friction of a contact between two surfaces under the stronger of their rules.</summary>
    public static float Combine(FrictionMaterial a, FrictionMaterial b)
    {
        var rule = (FrictionCombine)Math.Max((int)a.combine, (int)b.combine);
        float fa = a.Coefficient, fb = b.Coefficient;
        return rule switch
        {
            FrictionCombine.Minimum => MathF.Min(fa, fb),
            FrictionCombine.Multiply => fa * fb,
            FrictionCombine.Maximum => MathF.Max(fa, fb),
            _ => (fa + fb) * 0.5f,
        };
    }
}
