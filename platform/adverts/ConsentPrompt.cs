namespace Hollowfield.Platform;

/// <summary>A loaded consent form; shown once, as an overlay offering "Consent" and "Do not consent".</summary>
public sealed class ConsentPrompt
{
    readonly AdvertService service;

    internal ConsentPrompt(AdvertService service) => this.service = service;

    /// <summary>True once shown; a form is good for one showing, so load another for the next.</summary>
    public bool WasShown { get; internal set; }

    /// <summary>Shows the form; <paramref name="onDismissed"/> gets null, or the error when it could not be shown.</summary>
    public void Show(Action<AdvertError?>? onDismissed) => service.ShowConsentPrompt(this, onDismissed);
}
