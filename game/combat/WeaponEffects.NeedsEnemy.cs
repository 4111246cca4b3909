/*
 * Declares the tracer call, which takes separate distances for normal and swimming shots.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponEffects : Component
{
    public void BulletTracers(Vector3 direction, Vector3 position, float tracerDist, float tracerDistSwim, bool isPlayer) { }
}
