using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The physics module: runs rigid bodies, colliders, contacts and triggers in the fixed step, and answers shape queries.
/// A host adds it with <c>engine.AddModule(new PhysicsWorld())</c>; colliders and bodies join it by themselves when enabled.
/// Each fixed step, after the fixed-step callbacks: moved transforms and changed shapes are handed to the solver,
/// the solver steps single-threaded, dynamic bodies write their poses back, and contact calls go out sorted by the
/// two colliders' creation order.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule
{
    /// <summary>A mask with every layer.</summary>
    public const int EveryLayer = -1;

    /// <summary>The layer rays pass through by default (trigger volumes live there).</summary>
    public const int RayPassLayer = 2;

    /// <summary>Every layer except <see cref="RayPassLayer"/>.</summary>
    public const int StandardRayMask = ~(1 << RayPassLayer);

    internal readonly PhysicsBackend Backend;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<PhysicsBody> Bodies = new();
    internal readonly List<PhysicsLink> Links = new();
    readonly uint[] ignoredLayers = new uint[32];
    readonly HashSet<(long, long)> ignoredPairs = new();
    readonly List<(Collider, Collider)> ignoredPairList = new();
    bool attachmentsDirty, linksPending;
    long syncedEpoch = -1, syncedShapes = -1;

    /// <summary>Creates an empty world with gravity of 9.81 m/s² down.</summary>
    public PhysicsWorld()
    {
        Backend = (PhysicsBackend.Create ?? throw new InvalidOperationException("no physics solver registered"))(this);
        Backend.Gravity = new Vector3(0f, -9.81f, 0f);
    }

    /// <summary>World gravity in m/s² (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => Backend.Gravity;
        set => Backend.Gravity = value;
    }

    /// <summary>The length of the fixed step in seconds: the engine's setting, readable here for force arithmetic.</summary>
    public float StepSeconds => Engine?.Time.FixedStepLength ?? 0.02f;

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        Engine.MovedTransforms ??= new List<Transform>();
        var pairs = Engine.Settings.IgnoredLayerPairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p is { Length: 2 } && IsLayer(p[0]) && IsLayer(p[1])) SetLayersIgnored(p[0], p[1], true);
            else Engine.Log.Warning($"Physics: settings: ignored layer pair #{i} is not two layers in 0..31; skipped");
        }
    }

    static bool IsLayer(int l) => l is >= 0 and < 32;

    internal static bool TryFind(Engine engine, Component who, out PhysicsWorld world)
    {
        if (engine.TryGetModule(out world)) return true;
        engine.Log.Once("physics.noworld", LogLevel.Warning, $"Physics: [{who.Object.Name}] no physics world was added to the engine; colliders and bodies do nothing");
        return false;
    }

    // ---- layers and pairs ----

    /// <summary>Switches collisions, trigger overlaps and contacts between two layers off (or back on); both orders at once, taking effect at the next step.</summary>
    public void SetLayersIgnored(int layerA, int layerB, bool ignored)
    {
        if (!IsLayer(layerA) || !IsLayer(layerB))
        {
            Engine?.Log.Warning($"Physics: SetLayersIgnored({layerA}, {layerB}): layers are 0..31; ignored");
            return;
        }
        if (ignored)
        {
            ignoredLayers[layerA] |= 1u << layerB;
            ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1u << layerB);
            ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>True when two layers do not touch; false for layers outside 0..31.</summary>
    public bool AreLayersIgnored(int layerA, int layerB)
        => IsLayer(layerA) && IsLayer(layerB) && (ignoredLayers[layerA] & (1u << layerB)) != 0;

    /// <summary>Switches contacts between two particular colliders off (or back on), both ways; forgotten when either is destroyed.</summary>
    public void SetPairIgnored(Collider? a, Collider? b, bool ignored)
    {
        if (!Alive.Exists(a) || !Alive.Exists(b))
        {
            Engine?.Log.Warning("Physics: SetPairIgnored with a missing or destroyed collider; ignored");
            return;
        }
        var key = PairKey(a!, b!);
        if (ignored)
        {
            if (ignoredPairs.Add(key)) ignoredPairList.Add((a!, b!));
        }
        else if (ignoredPairs.Remove(key))
        {
            for (int i = ignoredPairList.Count - 1; i >= 0; i--)
                if (PairKey(ignoredPairList[i].Item1, ignoredPairList[i].Item2) == key) ignoredPairList.RemoveAt(i);
        }
    }

    /// <summary>True when contacts between the two colliders are switched off.</summary>
    public bool IsPairIgnored(Collider? a, Collider? b) => a != null && b != null && ignoredPairs.Contains(PairKey(a, b));

    static (long, long) PairKey(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    internal bool AllowsContact(Collider a, Collider b)
    {
        if ((ignoredLayers[a.Object.Layer] & (1u << b.Object.Layer)) != 0) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(a, b));
    }

    // ---- membership ----

    internal void Register(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        Colliders.Add(c);
        c.Slot = Backend.AddCollider(c, FindBody(c, null)?.Slot);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        if (c.Slot != null) Backend.RemoveCollider(c.Slot);
        c.Slot = null;
        c.World = null;
        Colliders.Remove(c);
    }

    internal void Register(PhysicsBody b)
    {
        if (b.World != null) return;
        b.World = this;
        Bodies.Add(b);
        b.Slot = Backend.AddBody(b);
        attachmentsDirty = true;
        ReserveTouches(Bodies.Count);
    }

    /// <summary>
    /// Colliders that joined before their body are moved onto it as the scene finishes loading, so the first step
    /// does not rebuild their shapes (and allocate) in the middle of play.
    /// </summary>
    protected internal override void SceneLoaded()
    {
        if (attachmentsDirty) SettleAttachments();
    }

    internal void Unregister(PhysicsBody b)
    {
        if (b.World != this) return;
        var slot = b.Slot;
        b.World = null;
        b.Slot = null;
        Bodies.Remove(b);
        // its joints come down and its colliders fall back to the next body up (or become static) before its solver body goes
        for (int i = 0; i < Links.Count; i++)
        {
            var l = Links[i];
            if (l.Slot != null && (l.Slot.Own == slot || l.Slot.Other == slot)) TakeDown(l);
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Slot != null && c.Slot.Body == slot) Reattach(c);
        }
        if (slot != null) Backend.RemoveBody(slot);
    }

    internal void Register(PhysicsLink link)
    {
        if (link.World != null) return;
        link.World = this;
        Links.Add(link);
        linksPending = true;
    }

    internal void Unregister(PhysicsLink link)
    {
        if (link.World != this) return;
        TakeDown(link);
        link.World = null;
        Links.Remove(link);
    }

    void TakeDown(PhysicsLink link)
    {
        if (link.Slot == null) return;
        Backend.RemoveLink(link.Slot);
        link.Slot = null;
        linksPending = true;
    }

    /// <summary>Builds the joints whose two bodies are now in the world.</summary>
    void BuildLinks()
    {
        if (!linksPending) return;
        linksPending = false;
        for (int i = 0; i < Links.Count; i++)
        {
            var l = Links[i];
            if (l.Slot != null) continue;
            var own = l.OwnBody;
            if (own?.Slot == null || own.kinematic || (l.otherBody != null && l.otherBody.Slot == null) || l.otherBody == own)
            {
                if ((own == null || l.otherBody == own) && !l.Warned)
                {
                    l.Warned = true;
                    Engine.Log.Warning($"Physics: [{l.Object.Name}] {l.GetType().Name} needs a dynamic body on its object and a different connected body; not built");
                }
                linksPending = true;
                continue;
            }
            l.Slot = Backend.AddLink(l, own.Slot, l.otherBody?.Slot);
        }
    }

    /// <summary>The nearest body in the world on the collider's object or above it; mesh colliders never have one.</summary>
    static PhysicsBody? FindBody(Collider c, PhysicsBody? skip)
    {
        if (c is CollisionMesh) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var o = t.Object;
            for (int i = 0; i < o.ComponentCount; i++)
                if (o.GetComponentAt(i) is PhysicsBody b && b != skip && b.Slot != null && !b.IsDestroyed) return b;
        }
        return null;
    }

    void Reattach(Collider c)
    {
        var want = FindBody(c, null);
        if (c.Slot != null && c.Slot.Body?.Owner == want)
        {
            c.Slot.AttachParent = c.Transform.Parent;
            return;
        }
        if (c.Slot != null) Backend.RemoveCollider(c.Slot);
        c.Slot = Backend.AddCollider(c, want?.Slot);
    }

    void SettleAttachments()
    {
        if (!attachmentsDirty)
        {
            // a collider given a new parent (a weapon picked up or dropped) may now belong to another body
            for (int i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                if (c.Slot != null && c.Slot.AttachParent != c.Transform.Parent) Reattach(c);
            }
            return;
        }
        attachmentsDirty = false;
        for (int i = 0; i < Colliders.Count; i++) Reattach(Colliders[i]);
    }

    /// <inheritdoc />
    protected internal override void ObjectDeactivated(SceneObject obj)
    {
        // the components' disabled callbacks normally did this already; this covers subclasses that skip them
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            switch (obj.GetComponentAt(i))
            {
                case Collider c: Unregister(c); break;
                case PhysicsBody b: Unregister(b); break;
                case PhysicsLink l: Unregister(l); break;
            }
        }
    }

    /// <inheritdoc />
    protected internal override void ComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider c:
                Unregister(c);
                ForgetPairs(c);
                break;
            case PhysicsBody b:
                Unregister(b);
                break;
            case PhysicsLink l:
                Unregister(l);
                break;
        }
    }

    void ForgetPairs(Collider c)
    {
        for (int i = ignoredPairList.Count - 1; i >= 0; i--)
        {
            var (a, b) = ignoredPairList[i];
            if (a != c && b != c) continue;
            ignoredPairs.Remove(PairKey(a, b));
            ignoredPairList.RemoveAt(i);
        }
    }

    // ---- the step ----

    /// <inheritdoc />
    protected internal override void FixedStep(float stepSeconds)
    {
        try
        {
            SettleAttachments();
            Backend.Sync(Bodies, Colliders, stepSeconds);
            BuildLinks();
            BeginContacts();
            Backend.Step(stepSeconds);
            Backend.DetectTriggers(Colliders);
            Backend.WriteBack(Bodies);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or ArithmeticException or IndexOutOfRangeException)
        {
            // a solver that cannot take the world (shapes past single precision) loses this step, not the game
            Engine.Log.Once("Physics.step." + e.GetType().Name, LogLevel.Error, $"Physics: a step failed with {e.GetType().Name}: {e.Message}; the bodies keep their last poses");
        }
        syncedEpoch = Transform.Epoch;
        syncedShapes = Collider.ShapeEpoch;
        ForgetMoved();
        EndContacts();
    }

    /// <summary>Brings transforms moved and shapes changed since the last step to the solver before a query.</summary>
    void SyncForQuery()
    {
        if (!attachmentsDirty && syncedEpoch == Transform.Epoch && syncedShapes == Collider.ShapeEpoch) return;
        var moved = Engine?.MovedTransforms;
        if (!attachmentsDirty && syncedShapes == Collider.ShapeEpoch && moved != null && moved.Count * 4 < Colliders.Count + Bodies.Count)
            SyncMoved(moved);
        else
        {
            SettleAttachments();
            Backend.Sync(Bodies, Colliders, 0f);
        }
        syncedEpoch = Transform.Epoch;
        syncedShapes = Collider.ShapeEpoch;
        ForgetMoved();
    }

    // ---- moves between steps: only the moved transforms' colliders and bodies ----

    readonly List<Collider> movedColliders = new();
    readonly List<PhysicsBody> movedBodies = new();

    /// <summary>The full sync's work for the colliders and bodies at or below the moved transforms; the rest are unchanged.</summary>
    void SyncMoved(List<Transform> moved)
    {
        movedColliders.Clear();
        movedBodies.Clear();
        for (int i = 0; i < moved.Count; i++) GatherMoved(moved[i]);
        // a collider given a new parent (a weapon picked up or dropped) may now belong to another body
        for (int i = 0; i < movedColliders.Count; i++)
        {
            var c = movedColliders[i];
            if (c.Slot != null && c.Slot.AttachParent != c.Transform.Parent) Reattach(c);
        }
        Backend.Sync(movedBodies, movedColliders, 0f);
        movedColliders.Clear();
        movedBodies.Clear();
    }

    void GatherMoved(Transform t)
    {
        var o = t.Object;
        if (o.IsDestroyed) return;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            switch (o.GetComponentAt(i))
            {
                case Collider c when c.World == this && c.Slot != null: movedColliders.Add(c); break;
                case PhysicsBody b when b.World == this && b.Slot != null: movedBodies.Add(b); break;
            }
        }
        var kids = t.ChildrenList;
        for (int i = 0; i < kids.Count; i++) GatherMoved(kids[i]);
    }

    void ForgetMoved()
    {
        var moved = Engine?.MovedTransforms;
        if (moved == null) return;
        for (int i = 0; i < moved.Count; i++) moved[i].ListedMoved = false;
        moved.Clear();
    }

    // ---- explosions ----

    readonly List<Collider> blastScratch = new();
    readonly List<PhysicsBody> blastBodies = new();

    /// <summary>
    /// Pushes every dynamic body with a collider within <paramref name="radius"/> of <paramref name="centre"/> on the mask,
    /// as <see cref="PhysicsBody.PushFromBlast"/> does for one, each body once, in collider creation order. Triggers are skipped.
    /// </summary>
    public void Explode(Vector3 centre, float radius, float force, float upwardsModifier = 0f, PushKind kind = PushKind.Impulse, int layerMask = EveryLayer)
    {
        blastScratch.Clear();
        blastBodies.Clear();
        FindInSphere(centre, radius, blastScratch, layerMask, TriggerQuery.Exclude);
        for (int i = 0; i < blastScratch.Count; i++)
        {
            var body = blastScratch[i].Body;
            if (body == null || body.kinematic || blastBodies.Contains(body)) continue;
            blastBodies.Add(body);
            body.PushFromBlast(force, centre, radius, upwardsModifier, kind);
        }
        blastScratch.Clear();
        blastBodies.Clear();
    }
}
