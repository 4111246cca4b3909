using System.Globalization;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The warm-up line of the HUD: the countdown, then "INCOMING WAVE", or "WAVE COMPLETE" between waves.</summary>
public sealed partial class WarmupText : Component
{
    public float warmupGui;
    public float oldWarmup = -512f;
    public Color textColor = Color.White;
    public bool waveBegins;
    public bool waveComplete;
    public UiText? uiTextComponent;

    // state: what the line says now, so that a countdown builds a new text only when its whole seconds change
    int shownKind = -1;
    double shownSeconds = double.NaN;

    protected override void OnEnabled()
    {
        uiTextComponent = GetComponent<UiText>();
        oldWarmup = -512f;
        shownKind = -1;
    }

    protected override void OnFrame()
    {
        if (warmupGui == oldWarmup) return;
        oldWarmup = warmupGui;
        if (uiTextComponent == null) return;
        uiTextComponent.color = textColor;
        int kind = waveComplete ? 2 : waveBegins ? 1 : 0;
        double seconds = Math.Round(warmupGui, MidpointRounding.ToEven);
        if (kind == shownKind && (kind != 0 || seconds == shownSeconds)) return;
        shownKind = kind;
        shownSeconds = seconds;
        uiTextComponent.text = kind == 2 ? "WAVE COMPLETE"
            : kind == 1 ? "INCOMING WAVE"
            : "Warmup Time : " + seconds.ToString(CultureInfo.InvariantCulture);
    }
}
