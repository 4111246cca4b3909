using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Something that travels back and forth between two points and rests at each end; the walker rides any of them.</summary>
public abstract class PointToPointCarrier : Component
{
    public Transform? pointA;
    public Transform? pointB;
    public float speed = 2f;
    public float waitTime = 1f;   // seconds it rests at each end

    // state
    bool towardsB = true;
    float restUntil;

    protected override void OnFixedStep()
    {
        if (pointA == null || pointB == null) return;
        if (Time.Now < restUntil) return;
        var goal = towardsB ? pointB.Position : pointA.Position;
        // physics steps move it, so a rider's contact and the carrier stay in step
        Transform.Position = Vectors.MoveTowards(Transform.Position, goal, speed * Time.Delta);
        if (Vector3.DistanceSquared(Transform.Position, goal) > 1e-6f) return;
        towardsB = !towardsB;
        restUntil = Time.Now + waitTime;
    }
}
