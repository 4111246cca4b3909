using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The on-screen skip button of a cutscene: shown only while the player is switched off for the cinema view.</summary>
public sealed class SkipButtonInstance : Component
{
    /// <summary>The registered holder: the first skip button created.</summary>
    public static SkipButtonInstance? SkipButtonInstanceComponent;

    static SkipButtonInstance() => RegisteredHolders.Enrol(nameof(SkipButtonInstance), static () => SkipButtonInstanceComponent = null);

    public FPSPlayer? FPSPlayerComponent;

    // state
    UiButton? button;

    protected override void OnCreated()
    {
        if (!Alive.Exists(SkipButtonInstanceComponent)) SkipButtonInstanceComponent = this;
        button = GetComponent<UiButton>();
        if (button != null) button.interactable = false;
    }

    protected override void OnDestroyed()
    {
        if (SkipButtonInstanceComponent == this) SkipButtonInstanceComponent = null;
    }

    protected override void OnFirstFrame()
    {
        var playerObj = Engine.MainCamera?.Object.GetComponent<CameraControl>()?.playerObj;
        if (playerObj != null) FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        check();
    }

    /// <summary>Hides the button while the player plays and shows it while the player is switched off.</summary>
    public void check()
    {
        if (!Alive.Exists(FPSPlayerComponent)) return;
        bool playing = FPSPlayerComponent!.IsActiveAndEnabled;
        Object.SetActive(!playing);
        if (button != null) button.interactable = !playing;
    }
}
