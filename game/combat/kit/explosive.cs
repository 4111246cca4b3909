using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>An explosive barrel: it takes "Damage" until its health is gone, then blows up (and may set off its neighbours).</summary>
public sealed class explosive : Component
{
    public float health = 30f;
    public Template? explosion;

    // state
    public bool exploded;

    public void Damage(float amount)
    {
        if (exploded) return;
        health -= amount;
        if (health > 0f) return;
        exploded = true;
        if (explosion != null) Engine.Clone(explosion, Transform.Position, Quaternion.Identity);
        Engine.Destroy(Object);
    }
}
