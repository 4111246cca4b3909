namespace Hollowfield.Platform;

/// <summary>Where a banner sits.</summary>
public enum BannerPosition
{
    /// <summary>Along the top edge of the window.</summary>
    Top,
    /// <summary>Along the bottom edge of the window.</summary>
    Bottom,
}

/// <summary>A banner strip made for a unit identifier; drawn once loaded, until destroyed.</summary>
public sealed class BannerStrip
{
    readonly AdvertService service;

    internal BannerStrip(AdvertService service, string unitId, BannerPosition position)
    {
        this.service = service;
        UnitId = unitId;
        Position = position;
        Caption = "Test banner  " + unitId;
    }

    internal string Caption { get; }

    /// <summary>The unit identifier.</summary>
    public string UnitId { get; }

    /// <summary>Where it is drawn.</summary>
    public BannerPosition Position { get; }

    /// <summary>True once a load succeeded and until destroyed.</summary>
    public bool IsShown { get; internal set; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Loads the banner; it appears when the load completes.</summary>
    public void Load(AdvertRequest? request) => service.LoadBanner(this);

    /// <summary>Removes the banner; safe to repeat.</summary>
    public void Destroy() => service.DestroyBanner(this);
}
