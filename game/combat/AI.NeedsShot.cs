/*
 * Holds the AI component's public alert flags, sensing measures and links to its target and
 * helpers. The links are nullable and start null, so readers must check them.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class AI : Component
{
    public bool damaged, huntPlayer, ignoreFriendlyFire, playerAttacked, spawned;
    public float targetEyeHeight;
    public float eyeHeight = 0.4f;
    /// <summary>
    /// Starts negative: at clock time 0 the time since this value is already 16, not 0.
    /// </summary>
    public float attackedTime = -16f;
    public float listenRange = 30f;
    public SceneObject? playerObj;
    public Transform? target;
    public AI? TargetAIComponent;
    public SoundSource? vocalFx;
    public FPSRigidBodyWalker? FPSWalker;
    public PlayerWeapons? PlayerWeaponsComponent;
    public NPCRegistry? NPCRegistryComponent;
    public NPCSpawner? NPCSpawnerComponent;
    public NavAgent? agent;
    public Animator? AnimatorComponent;
    public NPCAttack? NPCAttackComponent;
    /// <summary>
    /// Starts as an empty list, so it can be enumerated before anything is added.
    /// </summary>
    public List<Collider> colliders = new();

    /// <summary>Plays a hit reaction.</summary>
    public void HitReaction() { }
}
