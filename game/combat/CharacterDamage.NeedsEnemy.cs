/*
 * Declares a character's damage call, whose attacker and struck body may both be null, along with
 * a public navigation-link flag.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class CharacterDamage : Component
{
    // state
    public bool IfDieOnNavMeshLink;

    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion,
        PhysicsBody? hitBody, float bodyForce) { }
}
