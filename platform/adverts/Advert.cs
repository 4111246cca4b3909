namespace Hollowfield.Platform;

/// <summary>
/// One loaded full-screen advert (interstitial or rewarded). Showable from its load until it is shown or destroyed.
/// Its events, like every callback of the advert service, are delivered on the main-thread queue when that option is on.
/// </summary>
public sealed class Advert
{
    readonly AdvertService service;

    internal Advert(AdvertService service, AdvertKind kind, string unitId, int serial)
    {
        this.service = service;
        Kind = kind;
        UnitId = unitId;
        Serial = serial;
        UnitCaption = "Unit: " + unitId;
    }

    internal string UnitCaption { get; }

    /// <summary>Interstitial or rewarded.</summary>
    public AdvertKind Kind { get; }

    /// <summary>The unit identifier it was loaded for.</summary>
    public string UnitId { get; }

    /// <summary>The service's running number of this advert.</summary>
    public int Serial { get; }

    /// <summary>True from the load until it is shown or destroyed.</summary>
    public bool CanShow { get; internal set; } = true;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Response information as text: the stand-in, the unit and the serial number.</summary>
    public string ResponseText => $"Hollowfield offline advert service, unit '{UnitId}', advert #{Serial}";

    /// <summary>Full-screen content opened.</summary>
    public event Action? Opened;

    /// <summary>Full-screen content closed (exactly one of this or <see cref="FailedToOpen"/> follows each show).</summary>
    public event Action? Closed;

    /// <summary>Full-screen content failed to open.</summary>
    public event Action<AdvertError>? FailedToOpen;

    /// <summary>Shows the advert as a full-screen overlay; an interstitial that cannot be shown reports <see cref="FailedToOpen"/>.</summary>
    public void Show() => service.Show(this, null);

    /// <summary>Shows a rewarded advert; <paramref name="onReward"/> runs once it has been watched. Nothing happens when it cannot be shown.</summary>
    public void Show(Action<AdvertReward>? onReward) => service.Show(this, onReward);

    /// <summary>Destroys the advert; safe to repeat. An open advert stays on screen and still reports closing, with a warning.</summary>
    public void Destroy() => service.Destroy(this);

    internal Action? OpenedHandlers => Opened;
    internal Action? ClosedHandlers => Closed;
    internal Action<AdvertError>? FailedHandlers => FailedToOpen;
}
