using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Shows the sandbox's screen overlay as a short flash that fades out, once every period, as a pain flash would.</summary>
public sealed class OverlayPulse : Component
{
    /// <summary>Seconds between the starts of two flashes; the first comes one period in.</summary>
    public float periodSeconds = 6f;

    /// <summary>Seconds a flash takes to fade out.</summary>
    public float fadeSeconds = 0.8f;

    /// <summary>Strength (alpha) a flash starts at.</summary>
    public float peakAlpha = 0.45f;

    // state
    ScreenOverlay? overlay;

    protected override void OnCreated()
    {
        if (!TryGetComponent(out ScreenOverlay found))
        {
            Log.Warning($"{Object.Name}: OverlayPulse has no ScreenOverlay beside it; no flashes.");
            enabled = false;
            return;
        }
        overlay = found;
    }

    protected override void OnFrame()
    {
        if (overlay == null || periodSeconds <= 0f) return;
        float since = Time.Now % periodSeconds;
        bool flashing = Time.Now >= periodSeconds && since < fadeSeconds;
        float alpha = flashing ? peakAlpha * (1f - since / Math.Max(fadeSeconds, 1e-3f)) : 0f;
        overlay.color = overlay.color with { A = alpha };
    }
}
