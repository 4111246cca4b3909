namespace Hollowfield.Platform;

/// <summary>
/// The localisation package: the available locales, the selected locale and the string tables, with labels kept
/// up to date through <see cref="LocalisedString"/> change notifications. Its state belongs to the engine, not to a scene,
/// so the selected locale survives scene loads.
/// Start-up is asynchronous: the tables are read at once, but the package reports ready only in the input step
/// <see cref="InitialisationFrames"/> frames after the first frame it sees, so routines that wait on it really wait.
/// </summary>
public sealed class Localisation : EngineModule
{
    readonly IStringTableSource source;
    readonly string defaultLocaleCode;
    readonly List<Locale> locales = new();
    // (locale code, table) → entries; read once at start-up, so switching locales never touches the disk
    readonly Dictionary<(string locale, string table), Dictionary<string, string>> tables = new();
    readonly List<LocalisedString> subscribed = new();
    readonly List<LocalisedString> notifying = new();
    readonly Initialisation initialisation = new();
    Locale? requested;
    int framesSeen;

    /// <summary>
    /// A package reading from <paramref name="source"/>; <paramref name="initialisationFrames"/> (default 1, at least 0)
    /// is how many frames after the first one start-up takes; <paramref name="defaultLocaleCode"/> is selected at
    /// start-up when nothing else was, so labels have text before a language component chooses.
    /// </summary>
    public Localisation(IStringTableSource source, int initialisationFrames = 1, string defaultLocaleCode = "en")
    {
        this.source = source;
        InitialisationFrames = Math.Max(0, initialisationFrames);
        this.defaultLocaleCode = defaultLocaleCode;
    }

    /// <summary>Frames between the first frame and the end of start-up.</summary>
    public int InitialisationFrames { get; }

    /// <summary>Start-up as an operation routines can wait on (<c>yield return Wait.For(package.Initialised)</c>).</summary>
    public IPendingOperation Initialised => initialisation;

    /// <summary>True once start-up has completed (also when tables failed to load: each failure was logged).</summary>
    public bool IsReady => initialisation.IsDone;

    /// <summary>Raised once, when start-up completes, after the default locale was selected.</summary>
    public event Action? Ready;

    /// <summary>Raised after the selected locale changed and every subscribed string was told.</summary>
    public event Action<Locale>? LocaleChanged;

    /// <summary>The available locales in menu order; empty until start-up completes.</summary>
    public IReadOnlyList<Locale> AvailableLocales => locales;

    /// <summary>The selected locale; null before start-up completes or when no locale is available.</summary>
    public Locale? SelectedLocale { get; private set; }

    /// <summary>The available locale with exactly this code; false when there is none.</summary>
    public bool TryFindLocale(string code, out Locale locale)
    {
        for (int i = 0; i < locales.Count; i++)
            if (locales[i].Code == code) { locale = locales[i]; return true; }
        locale = null!;
        return false;
    }

    /// <summary>
    /// The locale for a device's system language ("pt-BR", "fa_IR", "en"): the locale with the same code first,
    /// then the first whose language part matches; false when the game has none (case is ignored, as systems vary).
    /// </summary>
    public bool TryFindLocaleForLanguage(string systemLanguage, out Locale locale)
    {
        for (int i = 0; i < locales.Count; i++)
            if (string.Equals(locales[i].Code.Replace('_', '-'), systemLanguage.Replace('_', '-'), StringComparison.OrdinalIgnoreCase)) { locale = locales[i]; return true; }
        string language = Locale.LanguageOf(systemLanguage);
        for (int i = 0; i < locales.Count; i++)
            if (string.Equals(locales[i].Language, language, StringComparison.OrdinalIgnoreCase)) { locale = locales[i]; return true; }
        locale = null!;
        return false;
    }

    /// <summary>
    /// Selects a locale and tells every subscribed string inside the call. Before start-up completes the choice is
    /// kept and applied at completion. Returns the operation to wait on (already done once the package is ready).
    /// A null or unknown locale logs a warning and changes nothing.
    /// </summary>
    public IPendingOperation SelectLocale(Locale? locale)
    {
        if (locale == null || !locales.Contains(locale) && IsReady)
        {
            Engine.Log.Warning($"Localisation: cannot select {(locale == null ? "no locale" : $"'{locale.Code}', which is not available")}; the selection stays '{SelectedLocale?.Code ?? "none"}'");
            return initialisation;
        }
        if (!IsReady) { requested = locale; return initialisation; }
        if (locale == SelectedLocale) return initialisation;
        SelectedLocale = locale;
        NotifyAll();
        LocaleChanged?.Invoke(locale);
        return initialisation;
    }

    /// <summary>The text of an entry in the selected locale; false (no warning) when the locale, table or key is missing.</summary>
    public bool TryGetText(string table, string key, out string text)
    {
        text = "";
        return SelectedLocale != null && tables.TryGetValue((SelectedLocale.Code, table), out var entries) && entries.TryGetValue(key, out text!);
    }

    /// <summary>
    /// The text of an entry in a given locale, whichever is selected (a language menu shows each language in its own words);
    /// false (no warning) before start-up completes or when the locale, table or key is missing.
    /// </summary>
    public bool TryGetText(Locale locale, string table, string key, out string text)
    {
        if (locale != null && tables.TryGetValue((locale.Code, table), out var entries) && entries.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>
    /// The text of an entry in the selected locale. A missing entry gives the key in brackets ("[ui.title]") and
    /// logs one warning per locale, table and key.
    /// </summary>
    public string GetText(string table, string key)
    {
        if (TryGetText(table, key, out var text)) return text;
        string code = SelectedLocale?.Code ?? "none";
        Engine.Log.Once($"Localisation.missing/{code}/{table}/{key}", LogLevel.Warning,
            $"Localisation: no entry '{key}' in table '{table}' for locale '{code}'; showing the key");
        return $"[{key}]";
    }

    /// <summary>Adds every text of every table in every locale to <paramref name="into"/> (fonts use this to know their codepoints).</summary>
    public void GetAllTexts(List<string> into)
    {
        foreach (var entries in tables.Values)
            foreach (var text in entries.Values) into.Add(text);
    }

    internal void Subscribe(LocalisedString s)
    {
        if (!subscribed.Contains(s)) subscribed.Add(s);
    }

    internal void Unsubscribe(LocalisedString s) => subscribed.Remove(s);

    /// <inheritdoc />
    protected internal override void AfterInput()
    {
        if (IsReady || ++framesSeen <= InitialisationFrames) return;
        Complete();
    }

    void Complete()
    {
        LoadEverything();
        initialisation.IsDone = true;
        var first = requested;
        if (first == null && !TryFindLocale(defaultLocaleCode, out first) && locales.Count > 0) first = locales[0];
        requested = null;
        if (first != null) SelectLocale(first);
        Ready?.Invoke();
    }

    void LoadEverything()
    {
        var list = new List<(string code, string name)>();
        source.LoadLocales(list, Engine.Log);
        var read = new List<(string table, Dictionary<string, string> entries)>();
        foreach (var (code, name) in list)
        {
            if (TryFindLocale(code, out _)) { Engine.Log.Error($"Localisation: locale '{code}' is listed twice; the first stays"); continue; }
            locales.Add(new Locale(code, name));
            read.Clear();
            source.LoadTables(code, read, Engine.Log);
            foreach (var (table, entries) in read) tables[(code, table)] = entries;
        }
        // a locale chosen before start-up by a code-built Locale is matched to the loaded one by code
        if (requested != null) requested = TryFindLocale(requested.Code, out var same) ? same : null;
        if (locales.Count == 0) Engine.Log.Warning("Localisation: no locale is available; localised labels stay empty");
    }

    void NotifyAll()
    {
        // a listener may unsubscribe (or subscribe others) while being told, so walk a copy
        notifying.Clear();
        notifying.AddRange(subscribed);
        for (int i = 0; i < notifying.Count; i++) notifying[i].Deliver();
        notifying.Clear();
    }

    sealed class Initialisation : IPendingOperation
    {
        public bool IsDone { get; set; }
    }
}
