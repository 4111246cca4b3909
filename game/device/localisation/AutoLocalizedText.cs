using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A plain label that shows one localised string and follows every change of language; its direction never changes.</summary>
public sealed class AutoLocalizedText : Component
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
            Log.Once($"AutoLocalizedText.nopackage/{Object.Name}", LogLevel.Warning, $"{Object.Name}: AutoLocalizedText finds no localisation package; the label keeps its text");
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
            Log.Once($"AutoLocalizedText.nolabel/{Object.Name}", LogLevel.Warning, $"{Object.Name}: AutoLocalizedText has no label for '{stringReference}'");
            return;
        }
        targetText.text = text;
    }
}
