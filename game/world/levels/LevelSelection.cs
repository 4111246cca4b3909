using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The level selection: locks every level button past the stored unlock level and deletes the stored data on request.</summary>
public sealed class LevelSelection : Component
{
    // bought or chosen by the player, not progress: deleting the data keeps them
    static readonly string[] KeptIntKeys = { "AdsRemoved" };
    static readonly string[] KeptStringKeys = { "LocaleCode" };

    /// <summary>The level buttons in level order.</summary>
    public UiButton?[] lvlButtons = Array.Empty<UiButton?>();
    /// <summary>Build index of the level behind button 0, and the default of the unlock level.</summary>
    public int leveltAtNew = 1;
    /// <summary>Key of the stored unlock level.</summary>
    public string playerPrefKey = LevelProgress.DefaultKey;
    /// <summary>Message shown for 3 s after the stored data was deleted.</summary>
    public SceneObject? DataDeletedText;

    protected override void OnCreated()
    {
        if (Engine.TryGetModule<ViewSettings>(out var view))
        {
            view.VerticalSync = false;
            view.TargetFrameRate = 61;
        }
    }

    protected override void OnFirstFrame() => LockButtons();

    /// <summary>Deletes the stored progress (the advert removal and the language stay), relocks and shows the message.</summary>
    public void ClearStoredPrefs()
    {
        if (Engine.TryGetModule<Preferences>(out var prefs))
        {
            var ints = new (string, int)[KeptIntKeys.Length];
            int n = 0;
            foreach (var k in KeptIntKeys) if (prefs.HasKey(k)) ints[n++] = (k, prefs.GetInt(k));
            var texts = new List<(string, string)>();
            foreach (var k in KeptStringKeys) if (prefs.HasKey(k)) texts.Add((k, prefs.GetString(k)));
            prefs.DeleteAll();
            for (int i = 0; i < n; i++) prefs.SetInt(ints[i].Item1, ints[i].Item2);
            foreach (var (k, v) in texts) prefs.SetString(k, v);
            prefs.Save();
        }
        LockButtons();
        if (!Alive.Exists(DataDeletedText)) return;
        DataDeletedText!.SetActive(true);
        CancelCall(nameof(ClearMessage));
        CallLater(nameof(ClearMessage), 3f);
    }

    /// <summary>Hides the deleted-data message.</summary>
    public void ClearMessage()
    {
        if (Alive.Exists(DataDeletedText)) DataDeletedText!.SetActive(false);
    }

    void LockButtons()
    {
        int unlocked = Engine.TryGetModule<Preferences>(out var prefs) ? prefs.GetInt(playerPrefKey, leveltAtNew) : leveltAtNew;
        // only ever locks: a button the scene made interactable stays so unless the rule says otherwise
        for (int i = 0; i < lvlButtons.Length; i++)
            if (unlocked < leveltAtNew + i && Alive.Exists(lvlButtons[i])) lvlButtons[i]!.interactable = false;
    }
}
