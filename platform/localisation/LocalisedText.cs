namespace Hollowfield.Platform;

/// <summary>
/// Keeps a label showing one localised string: subscribed while enabled, it sets the label's text on every change
/// of locale and, with <see cref="followLocaleDirection"/>, lays the label out right to left for right-to-left locales.
/// </summary>
public sealed class LocalisedText : Component
{
    /// <summary>The string shown; an empty reference shows nothing until it is pointed at an entry.</summary>
    public LocalisedString reference = new();

    /// <summary>The label written; null uses the label on the same object.</summary>
    public UiText? target;

    /// <summary>When set, the label's right-to-left flag follows the selected locale's direction; default off.</summary>
    public bool followLocaleDirection;

    // state
    Localisation? package;
    Action<string>? apply;

    /// <summary>Points the reference at another entry of its table and shows it at once.</summary>
    public void SetEntry(string entryKey) => reference.SetEntry(entryKey);

    /// <summary>Points the reference at another table and shows it at once.</summary>
    public void SetTable(string tableName) => reference.SetTable(tableName);

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        target ??= GetComponent<UiText>();
        apply = Apply;
        if (Engine.TryGetModule(out Localisation found)) package = found;
        else
            Log.Once($"LocalisedText.nopackage/{Object.Name}", LogLevel.Warning, $"{Object.Name}: LocalisedText finds no localisation package; the label keeps its text");
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        reference ??= new LocalisedString();
        reference.Subscribe(package, apply!);
        reference.Refresh();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => reference?.Unsubscribe(apply!);

    void Apply(string value)
    {
        target ??= GetComponent<UiText>();
        if (target == null)
        {
            Log.Once($"LocalisedText.nolabel/{Object.Name}", LogLevel.Warning, $"{Object.Name}: LocalisedText has no label to write '{reference}' to");
            return;
        }
        if (followLocaleDirection) target.rightToLeft = package?.SelectedLocale?.IsRightToLeft ?? false;
        target.text = value;
    }
}
