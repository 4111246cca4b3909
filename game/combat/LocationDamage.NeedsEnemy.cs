/*
 * Declares a damage call like CharacterDamage's, but without the struck body and force.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class LocationDamage : Component
{
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion) { }
}
