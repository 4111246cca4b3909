using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The advert service's test handle: scripted load results and show failures, holding and releasing loads,
/// forcing the open advert or form to close, paying a reward now, consent scripting, and counts per kind.
/// </summary>
public sealed class AdvertTestControls
{
    readonly AdvertService service;
    readonly Queue<AdvertError?>[] loadResults = { new(), new(), new() };
    readonly AdvertError?[] showFailures = new AdvertError?[3];
    readonly bool[] failNextShow = new bool[3];

    internal AdvertTestControls(AdvertService service) => this.service = service;

    /// <summary>While set, loads wait for <see cref="ReleasePendingLoads"/> instead of their delay (the time limit still applies).</summary>
    public bool HoldLoads { get; set; }

    /// <summary>Queues the result of the next load of a kind: null succeeds, an error fails it. Results are taken in order.</summary>
    public void ScriptLoadResult(AdvertKind kind, AdvertError? error) => loadResults[(int)kind].Enqueue(error);

    /// <summary>Completes every pending load now; returns how many.</summary>
    public int ReleasePendingLoads() => service.CompleteAllPending();

    /// <summary>Makes the next show of a kind report failed-to-open (with <paramref name="error"/>, or a generic one).</summary>
    public void FailNextShow(AdvertKind kind, AdvertError? error = null)
    {
        failNextShow[(int)kind] = true;
        showFailures[(int)kind] = error;
    }

    /// <summary>Closes the open advert or form as the player's close would; a rewarded advert closed before paying pays nothing. False when none is open.</summary>
    public bool CloseOpenOverlay() => service.CloseOverlay(forced: true);

    /// <summary>Pays the open rewarded advert's reward now; false when no unpaid rewarded advert is open.</summary>
    public bool GrantReward() => service.PayReward();

    /// <summary>Answers the open consent form; false when none is open.</summary>
    public bool AnswerConsentPrompt(bool consent) => service.AnswerConsent(consent);

    /// <summary>Sets the consent status (and stores it).</summary>
    public void SetConsentState(ConsentState status) => service.StoreConsentState(status);

    /// <summary>Error the next consent-information update reports (null: none).</summary>
    public AdvertError? ConsentRefreshError { get; set; }

    /// <summary>Error the next consent-form load reports (null: none).</summary>
    public AdvertError? ConsentPromptLoadError { get; set; }

    /// <summary>Error the privacy-options form reports when dismissed (null: none).</summary>
    public AdvertError? PrivacyChoicesError { get; set; }

    /// <summary>Loads started per kind.</summary>
    public int LoadCount(AdvertKind kind) => service.LoadCounts[(int)kind];

    /// <summary>Show calls per kind, whether or not they opened.</summary>
    public int ShowCount(AdvertKind kind) => service.ShowCounts[(int)kind];

    /// <summary>Effective destroys per kind (repeats not counted).</summary>
    public int DestroyCount(AdvertKind kind) => service.DestroyCounts[(int)kind];

    /// <summary>The screen rectangle (x, y, width, height; top-left origin) of an enabled overlay button by its label; false when none is shown.</summary>
    public bool TryGetButton(string label, out Vector4 rect) => service.TryGetButton(label, out rect);

    internal bool TakeLoadResult(AdvertKind kind, out AdvertError? error)
    {
        var q = loadResults[(int)kind];
        if (q.Count == 0) { error = null; return false; }
        error = q.Dequeue();
        return true;
    }

    internal bool TakeShowFailure(AdvertKind kind, out AdvertError error)
    {
        error = null!;
        if (!failNextShow[(int)kind]) return false;
        failNextShow[(int)kind] = false;
        error = showFailures[(int)kind] ?? new AdvertError(AdvertError.ShowFailedCode, "Scripted failure to open.");
        return true;
    }
}
