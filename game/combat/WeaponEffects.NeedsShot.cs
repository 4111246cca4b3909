using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponEffects : Component
{
    /// <summary>The impact effect of one hit.</summary>
    public void ImpactEffects(Collider hitcol, Vector3 hitPoint, bool NpcAttack, bool meleeAttack, Vector3 rayNormal) { }

    /// <summary>A bullet mark where a hit landed.</summary>
    public void BulletMarks(PhysicsHit hit, bool meleeAttack) { }
}
