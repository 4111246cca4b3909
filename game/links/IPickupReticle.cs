using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A usable pickup with a crosshair of its own (health, ammunition); null means the plain pickup crosshair.</summary>
public interface IPickupReticle
{
    Sprite? PickupReticle { get; }
}
