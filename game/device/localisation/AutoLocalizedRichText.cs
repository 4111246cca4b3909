using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A rich-text label that shows one localised string and follows every change of language, laid out right to left
/// while Arabic ("ar") or Persian ("fa") is selected.
/// </summary>
public sealed class AutoLocalizedRichText : Component
{
    public LocalisedString stringReference = new();
    public UiText? targetText;

    // state
    Platform.Localisation? package;
    Action<string>? apply;

    protected override void OnCreated()
    {
        targetText ??= GetComponent<UiText>();
        apply = Apply;
        package = Engine.TryGetModule(out Platform.Localisation found) ? found : null;
        if (package == null)
            Log.Once($"AutoLocalizedRichText.nopackage/{Object.Name}", LogLevel.Warning, $"{Object.Name}: AutoLocalizedRichText finds no localisation package; the label keeps its text");
    }

    protected override void OnEnabled()
    {
        stringReference ??= new LocalisedString();
        stringReference.Subscribe(package, apply!);
        stringReference.Refresh();
    }

    protected override void OnDisabled() => stringReference?.Unsubscribe(apply!);

    protected override void OnFirstFrame() => targetText ??= GetComponent<UiText>();

    /// <summary>Points the label at another entry of its table and shows it at once.</summary>
    public void SetEntry(string entryKey)
    {
        stringReference ??= new LocalisedString();
        stringReference.SetEntry(entryKey);
    }

    /// <summary>Points the label at another table and shows it at once.</summary>
    public void SetTable(string tableName)
    {
        stringReference ??= new LocalisedString();
        stringReference.SetTable(tableName);
    }

    void Apply(string text)
    {
        targetText ??= GetComponent<UiText>();
        if (targetText == null)
        {
            Log.Once($"AutoLocalizedRichText.nolabel/{Object.Name}", LogLevel.Warning, $"{Object.Name}: AutoLocalizedRichText has no label for '{stringReference}'");
            return;
        }
        // exactly these codes: a locale with a region part ("ar-EG") stays left to right
        string code = package?.SelectedLocale?.Code ?? "";
        targetText.rightToLeft = code is "ar" or "fa";
        targetText.text = text;
    }
}
