using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Holder of the zoom button; it only registers, and nothing reads it.</summary>
public sealed partial class ZoomButtonInstance : Component
{
    /// <summary>The registered holder: the first live one.</summary>
    public static ZoomButtonInstance? ZoomButtonInstanceComponent;

    static ZoomButtonInstance() => RegisteredHolders.Enrol(nameof(ZoomButtonInstance), static () => ZoomButtonInstanceComponent = null);

    protected override void OnCreated()
    {
        if (!Alive.Exists(ZoomButtonInstanceComponent)) ZoomButtonInstanceComponent = this;
    }

    protected override void OnDestroyed()
    {
        if (ZoomButtonInstanceComponent == this) ZoomButtonInstanceComponent = null;
    }
}
