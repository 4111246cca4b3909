/*
 * Prepares a dead enemy's body on its first frame, then waits in the fixed step until bodyStayTime
 * has passed since startTime. Whatever should outlive the body is detached before the object is
 * destroyed, because children would go with it.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Removes a dead enemy's body after a while, leaving its dropped gun and the arrows in it behind.</summary>
public sealed partial class RemoveBody : Component
{
    public float startTime;
    public float bodyStayTime = 15f;
    public SceneObject? GunPickup;
    public Animator? AnimatorComponent;
    public bool HaveMultipleDeathAnim;
    public int MinInclusive, maxExclusive = 1;
    public PhysicsBody? m_Rigidbody;
    public bool IgnoreCollisonAi;
    public bool IfDieOnNavmeshLink, KinematicFalseOnlyOnNavmeshLink;
    public bool PlayerCollision;

    // state
    readonly List<IContactHazard> zoneScratch = new();
    readonly List<Collider> colliderScratch = new();

    protected override void OnFirstFrame()
    {
        startTime = Time.Now;
        AnimatorComponent = GetComponent<Animator>();
        m_Rigidbody = GetComponent<PhysicsBody>();
        Engine.TryGetModule<PhysicsWorld>(out var physics);
        int enemy = GameLayers.Of(Engine).Enemy;
        // This switches off contact for the whole enemy layer against itself, not just for this
        // body, and nothing here turns it back on. A negative index means there is no such layer
        // to set.
        if (IgnoreCollisonAi && enemy >= 0) physics?.SetLayersIgnored(enemy, enemy, true);
        if (IfDieOnNavmeshLink && KinematicFalseOnlyOnNavmeshLink && m_Rigidbody != null) m_Rigidbody.kinematic = false;
        if (HaveMultipleDeathAnim) AnimatorComponent?.SetInteger("AnimState", Random.Range(MinInclusive, maxExclusive));
        if (PlayerCollision && physics != null) CollideWithPlayerAgain(physics);
    }

    /// <summary>
    /// Passing false ends the ignoring between the player's capsule and each collider that shares
    /// an object with a contact hazard; other colliders on the body are left as they are. Without a
    /// camera, walker or capsule nothing changes.
    /// </summary>
    void CollideWithPlayerAgain(PhysicsWorld physics)
    {
        var capsule = Engine.MainCamera?.Object.GetComponent<CameraControl>()?.FPSWalkerComponent?.capsule;
        if (capsule == null) return;
        zoneScratch.Clear();
        Object.GetComponentsInChildren(zoneScratch, includeInactive: true);
        for (int i = 0; i < zoneScratch.Count; i++)
        {
            colliderScratch.Clear();
            zoneScratch[i].Object.GetComponents(colliderScratch);
            for (int c = 0; c < colliderScratch.Count; c++) physics.SetPairIgnored(colliderScratch[c], capsule, false);
        }
    }

    protected override void OnFixedStep()
    {
        // The pending check keeps a later step from releasing the arrows a second time while the
        // body still awaits destruction.
        if (Time.Now <= startTime + bodyStayTime || Object.IsPendingDestroy) return;
        GunPickup?.Transform.SetParent(null);
        var arrows = new List<IArrowProjectile>();
        Object.GetComponentsInChildren(arrows, includeInactive: true);
        for (int i = 0; i < arrows.Count; i++)
        {
            var arrow = arrows[i];
            arrow.Transform.SetParent(null);
            // Each arrow gets a moving body and a solid box before StartFalling is called, so it
            // can drop and come to rest.
            if (arrow.Object.GetComponent<PhysicsBody>() is { } b) b.kinematic = false;
            if (arrow.Object.GetComponent<CollisionBox>() is { } box) box.trigger = false;
            arrow.Object.Tag = GameLayers.UsableTag;
            arrow.StartFalling();
        }
        Engine.Destroy(Object);
    }
}
