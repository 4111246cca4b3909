/*
 * Runs the start-up consent flow of AdvertService inside a ServiceHost and checks which steps
 * happen and in what order. ConsentCheck starts two independent chains on its first frame: refresh
 * consent, load the form and show it, and, when asked, load and show an interstitial. Both chains
 * append to the same steps list, so the order of its entries is the evidence that the tests
 * compare. Start builds the host with a scripted pointer and a recording renderer, and Press finds
 * a button by its label and clicks it. Callbacks are delivered on the main thread, so the tests
 * must step the host before reading steps.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Services;

/// <summary>The game's start-up consent check, as an advert manager runs it: update, load the form, show it while consent is required.</summary>
public sealed class ConsentCheck : Component
{
    /// <summary>
    /// Read once in the first frame, so it must be set while the scene is being built.
    /// </summary>
    public bool showAdvertOnLoad;

    // state
    AdvertService ads = null!;
    public readonly List<string> steps = new();

    protected internal override void OnFirstFrame()
    {
        Engine.TryGetModule<AdvertService>(out var found);
        ads = found;
        ads.RefreshConsent(false, error =>
        {
            // An error ends the chain here: no form is loaded and "updated" is not recorded.
            if (error != null) { steps.Add("update failed: " + error.Message); return; }
            steps.Add("updated");
            if (ads.IsConsentPromptAvailable) LoadForm();
        });
        // Does not wait for the refresh above, so the advert can finish loading while the form is
        // open; its Show then ends in FailedToOpen instead of Opened.
        if (showAdvertOnLoad)
            ads.LoadInterstitial(ads.Settings.InterstitialUnitId, AdvertRequest.Empty, (ad, _) =>
            {
                if (ad == null) return;
                ad.Opened += () => steps.Add("advert opened");
                ad.FailedToOpen += e => steps.Add("advert failed");
                ad.Show();
            });
    }

    /// <summary>
    /// Loads a form first and looks at the consent state only afterwards. Closing the form calls
    /// this method again, so the loop ends when the state is no longer Needed or an error arrives.
    /// Refusing gives "form shown", "form dismissed", "form shown"; consenting gives "form
    /// dismissed", "form not needed".
    /// </summary>
    void LoadForm() => ads.LoadConsentPrompt((form, error) =>
    {
        if (error != null) { steps.Add("form failed: " + error.Message); return; }
        if (ads.ConsentState != ConsentState.Needed) { steps.Add("form not needed"); return; }
        steps.Add("form shown");
        form!.Show(dismissError =>
        {
            if (dismissError != null) { steps.Add("dismiss failed"); return; }
            steps.Add("form dismissed");
            LoadForm();
        });
    });
}

public class ConsentTests
{
    /// <summary>
    /// The caller owns the storage, so passing the same one twice imitates a second run of the
    /// game. The check is assigned by the scene builder, which is why it is returned only after
    /// host.Start.
    /// </summary>
    static (ServiceHost host, AdvertService ads, ConsentCheck check, ScriptedPointer pointer) Start(MemoryPreferenceStorage storage, ConsentState initial, bool showAdvert = false)
    {
        var host = new ServiceHost();
        host.Engine.Renderer = new RecordingRenderer();
        var pointer = new ScriptedPointer();
        host.Engine.Input.Source = pointer;
        host.Engine.AddModule(new Preferences(storage));
        var ads = host.Engine.AddModule(new AdvertService(new AdvertSettings { InitialConsentState = initial }));
        ads.DeliverCallbacksOnMainThread = true;
        ads.Initialise(null);
        ConsentCheck? check = null;
        host.Scene("Splash", e =>
        {
            check = e.CreateObject("Adverts").AddComponent<ConsentCheck>();
            check.showAdvertOnLoad = showAdvert;
        });
        host.Start();
        return (host, ads, check!, pointer);
    }

    static void Press(ServiceHost host, AdvertService ads, ScriptedPointer pointer, string label)
    {
        // The button's rectangle exists only while the overlay shows it, so wait for the overlay
        // before calling this. The click steps the host itself.
        Assert.True(ads.Testing.TryGetButton(label, out var rect), $"no '{label}' button on screen");
        pointer.Click(() => host.Step(), rect);
    }

    [Fact]
    public void When_consent_is_required_the_form_is_shown_before_any_advert_and_returns_until_answered()
    {
        var storage = new MemoryPreferenceStorage();
        var (host, ads, check, pointer) = Start(storage, ConsentState.Needed, showAdvert: true);
        var renderer = (RecordingRenderer)host.Engine.Renderer!;

        host.Stepper.RunUntil(() => ads.IsOverlayOpen, 10, "the consent form opens");
        host.Stepper.StepSeconds(1);      // the advert loads meanwhile and finds the form in its way
        Assert.Equal(new[] { "updated", "form shown", "advert failed" }, check.steps);
        // First takes whichever of the two titles was drawn earliest, so this fails if the advert
        // came before the form.
        Assert.Equal("Your privacy", renderer.AllTexts.First(t => t is "Your privacy" or "Test advert"));

        // refusing keeps consent required, so the form comes back
        Press(host, ads, pointer, "Do not consent");
        host.Stepper.RunUntil(() => ads.IsOverlayOpen, 10, "the form comes back");
        Assert.Equal(ConsentState.Needed, ads.ConsentState);
        Assert.Equal(new[] { "updated", "form shown", "advert failed", "form dismissed", "form shown" }, check.steps);

        Press(host, ads, pointer, "Consent");
        host.Step(3);
        Assert.Equal(ConsentState.Given, ads.ConsentState);
        Assert.False(ads.IsOverlayOpen);
        Assert.Equal("form not needed", check.steps[^1]);
        // Pins the stored key and the number for Given; renaming the key or renumbering the enum
        // breaks this.
        Assert.Contains("\"Adverts.ConsentState\": 3", storage.Text);

        // adverts show once the form is gone
        var ad = AdvertTests.Loaded(host, ads, AdvertKind.Interstitial);
        bool opened = false;
        ad.Opened += () => opened = true;
        ad.Show();
        host.Step();
        Assert.True(opened);
    }

    [Fact]
    public void The_answer_is_kept_across_runs()
    {
        var storage = new MemoryPreferenceStorage();
        var (host, ads, _, pointer) = Start(storage, ConsentState.Needed);
        host.Stepper.RunUntil(() => ads.IsOverlayOpen, 10, "the consent form opens");
        Press(host, ads, pointer, "Consent");

        // The initial state is Needed again, so Given can only have come from the shared storage.
        var (host2, ads2, check2, _) = Start(storage, ConsentState.Needed);
        host2.Step(5);
        Assert.Equal(ConsentState.Given, ads2.ConsentState);
        Assert.Equal(new[] { "updated", "form not needed" }, check2.steps);
        Assert.False(ads2.IsOverlayOpen);
    }

    [Fact]
    public void When_consent_is_not_required_no_form_is_shown_and_adverts_go_ahead()
    {
        var (host, ads, check, _) = Start(new MemoryPreferenceStorage(), ConsentState.NotNeeded, showAdvert: true);
        host.Stepper.StepSeconds(1);
        // "form not needed" shows that a prompt was available even here; the state check in
        // LoadForm is what kept it off the screen.
        Assert.Equal(new[] { "updated", "form not needed", "advert opened" }, check.steps);
    }

    [Fact]
    public void Scripted_consent_errors_end_the_chain()
    {
        var host = new ServiceHost();
        var ads = host.Engine.AddModule(new AdvertService(new AdvertSettings { InitialConsentState = ConsentState.Needed }));
        ads.DeliverCallbacksOnMainThread = true;
        // Set before the host starts, because the form is requested during the first frames.
        ads.Testing.ConsentPromptLoadError = new AdvertError(5, "Form unavailable");
        ConsentCheck? check = null;
        host.Scene("S", e => check = e.CreateObject("Adverts").AddComponent<ConsentCheck>());
        host.Start();
        host.Step(5);
        Assert.Equal(new[] { "updated", "form failed: Form unavailable" }, check!.steps);
        Assert.False(ads.IsOverlayOpen);
    }

    [Fact]
    public void The_privacy_options_form_reports_its_scripted_error_when_closed()
    {
        var (host, ads, _, pointer) = Start(new MemoryPreferenceStorage(), ConsentState.NotNeeded);
        // Lets the start-up chain finish before the privacy form is opened.
        host.Step(3);
        ads.Testing.PrivacyChoicesError = new AdvertError(7, "Privacy options unavailable");
        AdvertError? got = null;
        int calls = 0;
        ads.ShowPrivacyChoices(e => { calls++; got = e; });
        host.Step();
        Assert.Contains("Privacy choices", ((RecordingRenderer)host.Engine.Renderer!).Texts);
        // The scripted error is held back while the form is open and delivered once, by the click
        // on Close.
        Assert.Equal(0, calls);
        Press(host, ads, pointer, "Close");
        Assert.Equal(1, calls);
        Assert.Equal((7, "Privacy options unavailable"), (got!.Code, got.Message));
    }
}
