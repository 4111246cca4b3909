using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The language choice: when its scene starts it selects the stored language, else the device's, else English,
/// else the first one the game has, and stores what it selected; two buttons switch to English or to the device's
/// language, tinted to show which one is in force.
/// </summary>
public sealed class LocaleSelector : Component
{
    /// <summary>The key the chosen language's code is stored under.</summary>
    public const string LocalePrefKey = "LocaleCode";

    public UiButton? englishButton;
    public UiButton? systemButton;
    public UiText? messageText;
    public string englishLocaleCode = "en";

    // state
    public bool active;
    public Locale? englishLocale;
    public Locale? systemLocale;
    Platform.Localisation? package;

    static readonly Color Marked = new(1f, 1f, 1f, 120f / 255f);
    static readonly Color Unmarked = new(1f, 1f, 1f, 0f);

    protected override void OnFirstFrame()
    {
        if (!Engine.TryGetModule(out Platform.Localisation found))
        {
            Log.Warning($"{Object.Name}: LocaleSelector finds no localisation package; the language stays as it is");
            return;
        }
        package = found;
        StartRoutine(ChooseAtStart());
    }

    IEnumerator<Wait> ChooseAtStart()
    {
        yield return Wait.For(package!.Initialised);
        englishLocale = package.TryFindLocale(englishLocaleCode, out var english) ? english : null;
        string language = Engine.TryGetModule(out DeviceInfo device) ? device.SystemLanguage : DeviceInfo.UnknownLanguage;
        systemLocale = package.TryFindLocaleForLanguage(language, out var system) ? system : null;
        if (englishLocale == null && package.AvailableLocales.Count > 0) englishLocale = package.AvailableLocales[0];

        Locale? stored = null;
        if (Engine.TryGetModule(out Preferences prefs) && prefs.HasKey(LocalePrefKey)
            && package.TryFindLocale(prefs.GetString(LocalePrefKey), out var found)) stored = found;
        var choice = stored ?? systemLocale ?? englishLocale;
        if (choice != null && TryBeginSelection(choice, out var selection)) yield return Wait.For(selection);
    }

    /// <summary>The English button: selects English and says so.</summary>
    public void SelectEnglish()
    {
        if (englishLocale == null) return;
        if (TryBeginSelection(englishLocale, out _)) ShowMessage("Language set to English.");
    }

    /// <summary>The system-language button: selects the device's language, or says it is not supported.</summary>
    public void SelectSystemLanguage()
    {
        if (systemLocale == null)
        {
            ShowMessage("Your system language is not supported.");
            return;
        }
        if (TryBeginSelection(systemLocale, out _)) ShowMessage("Language set to system language: " + systemLocale.Code);
    }

    /// <summary>Clears the message label (called 3 s after a message).</summary>
    public void ClearMessage()
    {
        if (messageText != null) messageText.text = "";
    }

    /// <summary>Starts a selection unless one is under way or there is no locale; true when it was accepted.</summary>
    bool TryBeginSelection(Locale? locale, out Routine selection)
    {
        selection = null!;
        if (active || locale == null || package == null) return false;
        active = true;
        selection = StartRoutine(SetLocale(locale));
        return true;
    }

    IEnumerator<Wait> SetLocale(Locale locale)
    {
        yield return Wait.For(package!.Initialised);
        package.SelectLocale(locale);
        if (Engine.TryGetModule(out Preferences prefs))
        {
            prefs.SetString(LocalePrefKey, locale.Code);
            prefs.Save();
        }
        Tint(englishButton, locale == englishLocale);
        Tint(systemButton, locale == systemLocale);
        active = false;
    }

    static void Tint(UiButton? button, bool selected)
    {
        if (button == null) return;
        var image = button.targetImage ?? button.GetComponent<UiImage>();
        if (image != null) image.color = selected ? Marked : Unmarked;
    }

    void ShowMessage(string message)
    {
        if (messageText == null)
        {
            Log.Info(message);
            return;
        }
        messageText.text = message;
        CancelCall(nameof(ClearMessage));
        CallLater(nameof(ClearMessage), 3f);
    }
}
