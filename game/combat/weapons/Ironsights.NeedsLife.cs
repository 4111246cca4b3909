using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class Ironsights : Component
{
    /// <summary>How the aim button behaves: held, toggled, or a short press toggles and a long one holds.</summary>
    public enum zoomType { hold, toggle, both }

    public zoomType zoomMode = zoomType.both;
}
