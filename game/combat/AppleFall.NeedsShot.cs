using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class AppleFall : Component
{
    /// <summary>Takes damage from a hit.</summary>
    public void ApplyDamage(float damage) { }
}
