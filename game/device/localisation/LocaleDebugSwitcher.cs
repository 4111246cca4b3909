using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A developer key that steps through every language the game has, wrapping to the first, without storing the
/// choice (the next start returns to the stored language).
/// </summary>
public sealed class LocaleDebugSwitcher : Component
{
    public string switchKey = Keys.B;

    // state
    public int currentIndex;
    public bool ready;
    Platform.Localisation? package;

    protected override void OnFirstFrame()
    {
        if (!Engine.TryGetModule(out Platform.Localisation found))
        {
            Log.Warning($"{Object.Name}: LocaleDebugSwitcher finds no localisation package; the key does nothing");
            return;
        }
        package = found;
        StartRoutine(WaitForPackage());
    }

    IEnumerator<Wait> WaitForPackage()
    {
        yield return Wait.For(package!.Initialised);
        currentIndex = 0;
        var list = package.AvailableLocales;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == package.SelectedLocale) { currentIndex = i; break; }
        ready = true;
    }

    protected override void OnFrame()
    {
        if (!ready || !Engine.Input.KeyWentDown(switchKey)) return;
        var list = package!.AvailableLocales;
        if (list.Count == 0) return;
        currentIndex = currentIndex + 1 >= list.Count ? 0 : currentIndex + 1;
        package.SelectLocale(list[currentIndex]);
        Log.Info("Locale changed to: " + list[currentIndex].Code);
    }
}
