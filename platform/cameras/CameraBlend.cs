namespace Hollowfield.Platform;

/// <summary>One way to blend between cameras: a style, a duration in seconds of scaled time and, for the custom style, a curve.</summary>
public sealed class CameraBlend
{
    /// <summary>The blend style (default ease in and out).</summary>
    public BlendStyle style = BlendStyle.EaseInOut;

    /// <summary>Duration in seconds of scaled time (default 2); a cut has none.</summary>
    public float durationSeconds = 2f;

    /// <summary>The weight curve of the custom style; null blends linearly.</summary>
    public BlendCurve? curve;

    /// <summary>A blend of a style and duration.</summary>
    public static CameraBlend Of(BlendStyle style, float durationSeconds, BlendCurve? curve = null)
        => new() { style = style, durationSeconds = style == BlendStyle.Cut ? 0f : durationSeconds, curve = curve };

    /// <summary>Seconds the blend lasts: 0 for a cut or a non-positive duration.</summary>
    public float EffectiveSeconds => style == BlendStyle.Cut || !(durationSeconds > 0f) ? 0f : durationSeconds;

    /// <summary>The weight of the new view at normalised time <paramref name="t"/> (0..1).</summary>
    public float Weight(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.Linear => t,
            BlendStyle.Custom => curve?.Evaluate(t) ?? t,
            _ => t * t * (3f - 2f * t),
        };
    }
}
