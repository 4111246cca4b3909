using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class DamageZone : Component
{
}
