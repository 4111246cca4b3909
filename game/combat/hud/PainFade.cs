using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The red flash over the screen when the player is hurt.</summary>
public sealed partial class PainFade : Component
{
    public UiImage? painImageComponent;

    /// <summary>Shows the colour at its alpha at once, then clears it over the length (a routine run on this component).</summary>
    public IEnumerator<Wait> FadeIn(Color color, float fadeLength)
    {
        var image = painImageComponent;
        if (image == null) yield break;
        image.color = color with { A = 0f };
        float peak = Math.Clamp(color.A, 0f, 1f);
        float t = 0f;
        while (t < 3f * fadeLength)
        {
            t += Time.ScaledDelta * 1.15f;
            float alpha = fadeLength == 0f ? 0f : peak * Math.Clamp(1f - t / fadeLength, 0f, 1f);
            image.color = color with { A = alpha };
            yield return Wait.NextFrame;
        }
    }
}
