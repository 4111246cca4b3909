namespace Hollowfield.Platform;

public sealed partial class AdvertService
{
    ConsentStatus? status;

    /// <summary>The consent status: the stored answer when there is one, else <see cref="AdvertSettings.InitialConsentStatus"/>. Adverts never wait for it.</summary>
    public ConsentStatus ConsentStatus
    {
        get
        {
            if (status is ConsentStatus known) return known;
            var s = Settings.InitialConsentStatus;
            if (TryGetPreferences(out var prefs) && prefs.HasKey(Settings.ConsentPreferenceKey))
            {
                int stored = prefs.GetInt(Settings.ConsentPreferenceKey, (int)s);
                if (Enum.IsDefined(typeof(ConsentStatus), stored)) s = (ConsentStatus)stored;
                else Engine.Log.Warning($"Adverts: stored consent status {stored} is unknown; {s} is used");
            }
            status = s;
            return s;
        }
    }

    /// <summary>Whether a consent form can be loaded (a setting).</summary>
    public bool IsConsentFormAvailable => Settings.ConsentFormAvailable;

    /// <summary>Refreshes the consent information; <paramref name="onDone"/> gets null, or the scripted error.</summary>
    public void UpdateConsentInfo(bool underAgeOfConsent, Action<AdvertError?>? onDone)
    {
        var error = Testing.ConsentUpdateError;
        if (onDone != null) Deliver(() => onDone(error));
    }

    /// <summary>Loads a consent form; <paramref name="onLoaded"/> gets the form, or null and the error (scripted, or no form available).</summary>
    public void LoadConsentForm(Action<ConsentForm?, AdvertError?>? onLoaded)
    {
        AdvertError? error = Testing.ConsentFormLoadError;
        if (error == null && !Settings.ConsentFormAvailable) error = new AdvertError(AdvertError.NoFillCode, "No consent form is available.");
        var form = error == null ? new ConsentForm(this) : null;
        if (onLoaded != null) Deliver(() => onLoaded(form, error));
    }

    /// <summary>Opens the privacy-options form; <paramref name="onDismissed"/> gets null, or the scripted error, when it closes.</summary>
    public void ShowPrivacyOptions(Action<AdvertError?>? onDismissed)
    {
        if (overlay != OverlayKind.None)
        {
            if (onDismissed != null) Deliver(() => onDismissed(new AdvertError(AdvertError.ShowFailedCode, "Another full-screen advert or form is open.")));
            return;
        }
        OpenFormOverlay(OverlayKind.PrivacyOptions, null, onDismissed);
    }

    internal void ShowConsentForm(ConsentForm form, Action<AdvertError?>? onDismissed)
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
        OpenFormOverlay(OverlayKind.ConsentForm, form, onDismissed);
    }

    internal bool AnswerConsent(bool consent)
    {
        if (overlay != OverlayKind.ConsentForm) return false;
        // refusing leaves consent required, so the game's consent chain shows the form again
        StoreConsentStatus(consent ? ConsentStatus.Obtained : ConsentStatus.Required);
        return CloseOverlay(forced: true);
    }

    internal void StoreConsentStatus(ConsentStatus value)
    {
        status = value;
        if (TryGetPreferences(out var prefs)) prefs.SetInt(Settings.ConsentPreferenceKey, (int)value);
    }

    bool TryGetPreferences(out Preferences prefs) => Engine.TryGetModule(out prefs);
}
