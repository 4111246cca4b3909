using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's grenade: bounces about as a rigid body and, when its fuse burns down, becomes an explosion.</summary>
public sealed class grenade : Component
{
    public float fuseTime = 3f;
    public Template? explosion;

    // state
    public bool exploded;

    protected override void OnFirstFrame() => StartRoutine(Fuse(), nameof(Fuse));

    IEnumerator<Wait> Fuse()
    {
        yield return Wait.Seconds(fuseTime);
        Explode();
    }

    /// <summary>Goes off now: the explosion takes the grenade's place.</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        if (explosion != null) Engine.Clone(explosion, Transform.Position, Quaternion.Identity);
        Engine.Destroy(Object);
    }
}
