using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The full-screen fade: in from black at level start, out to black at death and restart, then the scene reloads.</summary>
public sealed partial class LevelLoadFade : Component
{
    public SceneObject? LevelLoadFadeobj;
    public UiImage? fadeImage;
    public bool ReloadScene = true;

    /// <summary>Shows the fade object in a colour and fades from it to clear (<paramref name="fadeIn"/>) or from clear to it.</summary>
    public void FadeAndLoadLevel(Color color, float fadeLength, bool fadeIn)
    {
        var obj = LevelLoadFadeobj ?? Object;
        fadeImage ??= obj.GetComponent<UiImage>();
        int fadeLayer = GameLayers.Of(Engine).Fade;
        if (fadeLayer >= 0) obj.Layer = fadeLayer;
        if (fadeImage != null) fadeImage.color = color;
        obj.SetActive(true);
        StartRoutine(fadeIn ? DoFadeIn(fadeLength) : DoFadeOut(fadeLength), fadeIn ? "DoFadeIn" : "DoFadeOut");
    }

    IEnumerator<Wait> DoFadeIn(float fadeLength)
    {
        float t = 0f;
        while (t < fadeLength)
        {
            // the first moments of a level are still settling: the screen stays covered
            if (Time.SinceSceneLoad < 0.8f)
            {
                yield return Wait.NextFrame;
                continue;
            }
            t += Time.ScaledDelta;
            SetAlpha(fadeLength == 0f ? 0f : Math.Clamp(1f - t / fadeLength, 0f, 1f));
            yield return Wait.NextFrame;
        }
        (LevelLoadFadeobj ?? Object).SetActive(false);
    }

    IEnumerator<Wait> DoFadeOut(float fadeLength)
    {
        SetAlpha(0f);
        float t = 0f;
        while (t < fadeLength)
        {
            t += Time.ScaledDelta;
            SetAlpha(fadeLength == 0f ? 1f : Math.Clamp(t / fadeLength, 0f, 1f));
            yield return Wait.NextFrame;
        }
        if (!ReloadScene) yield break;
        Engine.Scenes.Load(Engine.Scenes.ActiveName);
        yield return Wait.Seconds(1f);
        (LevelLoadFadeobj ?? Object).SetActive(false);
    }

    void SetAlpha(float alpha)
    {
        if (fadeImage != null) fadeImage.color = fadeImage.color with { A = alpha };
    }
}
