using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The consent check both consent-running components share: refresh the consent information, load the form when one
/// is available, and show it while the status says consent is required, again after every dismissal. Errors are
/// logged and end the chain; adverts never wait for it. Every answer of the service is handled on the main thread.
/// </summary>
internal sealed class ConsentChain
{
    readonly Component owner;
    readonly AdvertService? service;
    readonly Action<ConsentPrompt> keepForm;

    public ConsentChain(Component owner, AdvertService? service, Action<ConsentPrompt> keepForm)
    {
        this.owner = owner;
        this.service = service;
        this.keepForm = keepForm;
    }

    public void Begin()
    {
        if (service == null) return;
        service.RefreshConsent(underAgeOfConsent: false, error => OnMain(() =>
        {
            if (error != null) { Log.Error(error.ToString()); return; }
            if (service.IsConsentPromptAvailable) LoadForm();
        }));
    }

    void LoadForm()
    {
        service!.LoadConsentPrompt((form, error) => OnMain(() =>
        {
            if (error != null || form == null) { Log.Error(error?.ToString() ?? "no consent form"); return; }
            keepForm(form);
            if (service.ConsentState != ConsentState.Needed) return;
            form.Show(dismissed => OnMain(() =>
            {
                if (dismissed != null) { Log.Error(dismissed.ToString()); return; }
                LoadForm();
            }));
        }));
    }

    Log Log => owner.Engine.Log;

    void OnMain(Action action)
    {
        if (service!.DeliverCallbacksOnMainThread) action();
        else owner.Engine.Post(() => { if (!owner.IsDestroyed) action(); });
    }
}
