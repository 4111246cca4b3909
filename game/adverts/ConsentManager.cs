using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Runs the consent check before its first frame and nothing else: no start-up of the advert service, no adverts.</summary>
public sealed class ConsentManager : Component
{
    public ConsentPrompt? _consentForm;

    protected override void OnFirstFrame()
    {
        Engine.TryGetModule(out AdvertService service);
        new ConsentChain(this, service, form => _consentForm = form).Begin();
    }
}
