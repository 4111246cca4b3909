using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The loading screen: active when its scene loads so that it registers, hidden before the first frame, shown by an
/// exit. Its bar shows how far the exit has come: shown, saved, about to load.
/// </summary>
public sealed class LoadingInstance : Component
{
    /// <summary>The registered loading screen; the first one created wins.</summary>
    public static LoadingInstance? LoadingInstanceComponent;

    static LoadingInstance() => RegisteredHolders.Enrol(nameof(LoadingInstance), () => LoadingInstanceComponent = null);

    /// <summary>The bar's fill image (optional); its fill amount is the progress from 0 to 1.</summary>
    public UiImage? progressBar;

    /// <summary>How far the load has come, 0 to 1.</summary>
    public float progress;

    protected override void OnCreated()
    {
        if (!Alive.Exists(LoadingInstanceComponent)) LoadingInstanceComponent = this;
    }

    protected override void OnFirstFrame() => Object.SetActive(false);

    /// <summary>Shows the registered loading screen at <paramref name="fraction"/> when there is one; never moves the bar back.</summary>
    public static void ShowRegistered(float fraction)
    {
        if (Alive.Exists(LoadingInstanceComponent)) LoadingInstanceComponent!.Show(fraction);
    }

    /// <summary>Shows this screen with its bar at least at <paramref name="fraction"/>.</summary>
    public void Show(float fraction)
    {
        Object.SetActive(true);
        progress = Math.Clamp(Math.Max(progress, fraction), 0f, 1f);
        if (Alive.Exists(progressBar)) progressBar!.fillAmount = progress;
    }
}
