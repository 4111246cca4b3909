/*
 * Drives a particle attack from launch to hit. The first frame finds the player and, if
 * MoveParticle is set, schedules StartMoving after delay1; from then on each frame moves the
 * object forward and turns ObjectToTurn to the target. Hits go to ContactDamageRule, which shares
 * damageTime across them.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>An enemy's particle attack: it may fly forward after a delay, and what its particles hit is hurt.</summary>
public sealed partial class OnParticleAttack : Component
{
    public float damage = 1f;
    public float NpcDamage;
    public float delay = 1.75f;
    public float damageTime;
    public FPSPlayer? FPSPlayerComponent;
    public bool MoveParticle;
    public float delay1;
    public bool isMoving;
    public Vector3 travelDirection;
    public float speed = 1f;
    public Transform? target;
    public SceneObject? ObjectToTurn;
    public AI? Aicomponent;

    protected override void OnFirstFrame()
    {
        // The scene lookup by name runs only when the AI is unset or has no registry.
        var registry = Aicomponent?.NPCRegistryComponent ?? Engine.FindObject("NPC Manager")?.GetComponent<NPCRegistry>();
        FPSPlayerComponent = registry?.playerObj?.GetComponent<FPSPlayer>();
        if (MoveParticle) CallLater(nameof(StartMoving), delay1);
    }

    /// <summary>Starts the flight along the object's forward axis.</summary>
    public void StartMoving() => isMoving = true;

    protected override void OnFrame()
    {
        if (isMoving) Transform.Position += Transform.Forward * speed * Time.Delta;
        if (ObjectToTurn != null && Alive.Exists(ObjectToTurn) && target != null && Alive.Exists(target))
        {
            var look = target.Position - ObjectToTurn.Transform.Position;
            // A squared length of 1e-10 is a distance of 0.00001 units; any closer and there is no
            // usable direction to look along.
            if (look.LengthSquared() > 1e-10f) ObjectToTurn.Transform.Rotation = Rotations.LookRotation(look, -Vector3.UnitX);
        }
    }

    /// <summary>The particles hit an object.</summary>
    public void OnParticleHit(SceneObject hit) =>
        ContactDamageRule.Apply(Engine, hit, Transform.Position, FPSPlayerComponent, damage, NpcDamage, delay, ref damageTime);
}
