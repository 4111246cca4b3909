namespace Hollowfield.Platform;

/// <summary>
/// A reference to one entry of a string table: scene data sets <see cref="table"/> and <see cref="entry"/>.
/// Listeners subscribed through it get the entry's current text whenever the selected locale changes or the
/// reference is pointed elsewhere. An empty reference (no table or no entry) delivers nothing.
/// </summary>
public sealed class LocalisedString
{
    /// <summary>The table name, exact ("UI").</summary>
    public string table = "";

    /// <summary>The entry key, exact ("ui.level_1").</summary>
    public string entry = "";

    readonly List<Action<string>> listeners = new();
    Localisation? package;

    /// <summary>True when either the table or the entry is unset.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(table) || string.IsNullOrEmpty(entry);

    /// <summary>Points the reference at another table and refreshes at once.</summary>
    public void SetTable(string tableName)
    {
        table = tableName ?? "";
        Refresh();
    }

    /// <summary>Points the reference at another entry and refreshes at once.</summary>
    public void SetEntry(string entryKey)
    {
        entry = entryKey ?? "";
        Refresh();
    }

    /// <summary>
    /// Adds a listener told the current text on every change; the package is remembered for later refreshes.
    /// Subscribing the same listener twice keeps one subscription. A null package logs nothing and does nothing.
    /// </summary>
    public void Subscribe(Localisation? localisation, Action<string> listener)
    {
        if (localisation == null) return;
        package = localisation;
        if (!listeners.Contains(listener)) listeners.Add(listener);
        localisation.Subscribe(this);
    }

    /// <summary>Removes a listener; the last one leaving stops the package from telling this reference.</summary>
    public void Unsubscribe(Action<string> listener)
    {
        listeners.Remove(listener);
        if (listeners.Count == 0) package?.Unsubscribe(this);
    }

    /// <summary>Delivers the current text to every listener at once, when the package is ready and the reference is set.</summary>
    public void Refresh() => Deliver();

    /// <summary>The current text (the key in brackets, with one warning, when the entry is missing); false when it cannot be known yet.</summary>
    public bool TryGetText(out string text)
    {
        text = "";
        if (package == null || !package.IsReady || package.SelectedLocale == null || IsEmpty) return false;
        text = package.GetText(table, entry);
        return true;
    }

    internal void Deliver()
    {
        if (listeners.Count == 0 || !TryGetText(out var text)) return;
        // a listener may unsubscribe itself while told, so walk a copy
        var copy = System.Buffers.ArrayPool<Action<string>>.Shared.Rent(listeners.Count);
        int count = listeners.Count;
        listeners.CopyTo(copy);
        try
        {
            for (int i = 0; i < count; i++) copy[i](text);
        }
        finally { System.Buffers.ArrayPool<Action<string>>.Shared.Return(copy, clearArray: true); }
    }

    /// <summary>"table/entry", for log lines.</summary>
    public override string ToString() => $"{table}/{entry}";
}
