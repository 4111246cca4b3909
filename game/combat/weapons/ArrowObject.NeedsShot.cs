using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class ArrowObject : Component
{
    public float damageAdd, damageAddAmt, velFactor, visibleDelay;
    public int objectPoolIndex;
    public bool falling;

    /// <summary>Resets a pooled arrow for a new flight.</summary>
    public void InitializeProjectile() { }
}
