namespace Hollowfield.Platform;

public sealed partial class AdvertService
{
    ConsentState? status;

    /// <summary>The consent status: the stored answer when there is one, else <see cref="AdvertSettings.InitialConsentState"/>. Adverts never wait for it.</summary>
    public ConsentState ConsentState
    {
        get
        {
            if (status is ConsentState known) return known;
            var s = Settings.InitialConsentState;
            if (TryGetPreferences(out var prefs) && prefs.HasKey(Settings.ConsentPreferenceKey))
            {
                int stored = prefs.GetInt(Settings.ConsentPreferenceKey, (int)s);
                if (Enum.IsDefined(typeof(ConsentState), stored)) s = (ConsentState)stored;
                else Engine.Log.Warning($"Adverts: stored consent status {stored} is unknown; {s} is used");
            }
            status = s;
            return s;
        }
    }

    /// <summary>Whether a consent form can be loaded (a setting).</summary>
    public bool IsConsentPromptAvailable => Settings.ConsentPromptAvailable;

    /// <summary>Refreshes the consent information; <paramref name="onDone"/> gets null, or the scripted error.</summary>
    public void RefreshConsent(bool underAgeOfConsent, Action<AdvertError?>? onDone)
    {
        var error = Testing.ConsentRefreshError;
        if (onDone != null) Deliver(() => onDone(error));
    }

    /// <summary>Loads a consent form; <paramref name="onLoaded"/> gets the form, or null and the error (scripted, or no form available).</summary>
    public void LoadConsentPrompt(Action<ConsentPrompt?, AdvertError?>? onLoaded)
    {
        AdvertError? error = Testing.ConsentPromptLoadError;
        if (error == null && !Settings.ConsentPromptAvailable) error = new AdvertError(AdvertError.NoFillCode, "No consent form is available.");
        var form = error == null ? new ConsentPrompt(this) : null;
        if (onLoaded != null) Deliver(() => onLoaded(form, error));
    }

    /// <summary>Opens the privacy-options form; <paramref name="onDismissed"/> gets null, or the scripted error, when it closes.</summary>
    public void ShowPrivacyChoices(Action<AdvertError?>? onDismissed)
    {
        if (overlay != OverlayKind.None)
        {
            if (onDismissed != null) Deliver(() => onDismissed(new AdvertError(AdvertError.ShowFailedCode, "Another full-screen advert or form is open.")));
            return;
        }
        OpenFormOverlay(OverlayKind.PrivacyChoices, null, onDismissed);
    }

    internal void ShowConsentPrompt(ConsentPrompt form, Action<AdvertError?>? onDismissed)
    {
        AdvertError? refusal = null;
        if (form.WasShown) refusal = new AdvertError(AdvertError.ShowFailedCode, "This consent form was already shown; load a new one.");
        else if (overlay != OverlayKind.None) refusal = new AdvertError(AdvertError.ShowFailedCode, "Another full-screen advert or form is open.");
        if (refusal != null)
        {
            if (onDismissed != null) Deliver(() => onDismissed(refusal));
            return;
        }
        form.WasShown = true;
        OpenFormOverlay(OverlayKind.ConsentPrompt, form, onDismissed);
    }

    internal bool AnswerConsent(bool consent)
    {
        if (overlay != OverlayKind.ConsentPrompt) return false;
        // refusing leaves consent required, so the game's consent chain shows the form again
        StoreConsentState(consent ? ConsentState.Given : ConsentState.Needed);
        return CloseOverlay(forced: true);
    }

    internal void StoreConsentState(ConsentState value)
    {
        status = value;
        if (TryGetPreferences(out var prefs)) prefs.SetInt(Settings.ConsentPreferenceKey, (int)value);
    }

    bool TryGetPreferences(out Preferences prefs) => Engine.TryGetModule(out prefs);
}
