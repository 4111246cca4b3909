using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Sandbox demo: shows one string table entry in a fixed locale, whatever the player selected, so English,
/// Arabic and Persian can be seen side by side; right-to-left locales are laid out right to left.
/// </summary>
public sealed class LocaleSampleText : Component
{
    public string localeCode = "en";
    public string table = "UI";
    public string entry = "";
    public UiText? target;                // null uses the label on the same object

    // state
    Localisation? package;
    bool shown;

    protected override void OnFirstFrame()
    {
        target ??= GetComponent<UiText>();
        if (target == null)
        {
            Log.Warning($"{Object.Name}: LocaleSampleText has no label to write; disabled.");
            enabled = false;
            return;
        }
        if (Engine.TryGetModule(out Localisation found)) package = found;
        else
        {
            Log.Warning($"{Object.Name}: LocaleSampleText finds no localisation package; the label keeps its text.");
            enabled = false;
        }
    }

    protected override void OnFrame()
    {
        // start-up completes a frame or two after the scene; the text is written once it has
        if (shown || !package!.IsReady) return;
        shown = true;
        enabled = false;
        if (!package.TryFindLocale(localeCode, out var locale))
        {
            Log.Warning($"{Object.Name}: LocaleSampleText knows no locale '{localeCode}'; the label keeps its text.");
            return;
        }
        if (!package.TryGetText(locale, table, entry, out string text))
        {
            Log.Warning($"{Object.Name}: no entry '{entry}' in table '{table}' for locale '{localeCode}'; showing the key.");
            text = $"[{entry}]";
        }
        target!.rightToLeft = locale.IsRightToLeft;
        target.text = text;
    }
}
