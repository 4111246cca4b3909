namespace Hollowfield.Platform;

/// <summary>
/// A filled rectangle, optionally showing a sprite, tinted by its colour; <see cref="fillAmount"/> below 1 shows
/// only that fraction from the left (bars). An alpha fade can run towards a target over a time.
/// </summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>The image shown; null draws the colour alone.</summary>
    public Sprite? sprite;

    /// <summary>Shown fraction of the width from the left, 0..1; default 1.</summary>
    public float fillAmount = 1f;

    // state
    float fadeFrom, fadeTo, fadeSeconds, fadeElapsed;
    bool fading, fadeUnscaled;

    /// <summary>True while an alpha fade runs.</summary>
    public bool IsFading => fading;

    /// <summary>
    /// Fades the colour's alpha from its current value to <paramref name="targetAlpha"/> over <paramref name="seconds"/>,
    /// in game time or, with <paramref name="unscaledTime"/>, in real time (menus at time scale 0). 0 seconds sets it at once.
    /// </summary>
    public void FadeAlpha(float targetAlpha, float seconds, bool unscaledTime)
    {
        fadeFrom = color.A;
        fadeTo = targetAlpha;
        fadeSeconds = seconds;
        fadeElapsed = 0f;
        fadeUnscaled = unscaledTime;
        fading = seconds > 0f;
        if (!fading) color = color with { A = targetAlpha };
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (!fading) return;
        fadeElapsed += fadeUnscaled ? Time.UnscaledDelta : Time.ScaledDelta;
        float t = Math.Min(1f, fadeElapsed / fadeSeconds);
        color = color with { A = fadeFrom + (fadeTo - fadeFrom) * t };
        if (t >= 1f) fading = false;
    }
}
