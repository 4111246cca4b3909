namespace Hollowfield.Platform;

/// <summary>
/// A piece of behaviour on a scene object. Public fields are its configuration, set from scene data;
/// the engine calls the lifecycle methods a subclass overrides, in the frame order.
/// </summary>
public abstract partial class Component : ILiving
{
    bool enabledFlag = true;

    SceneObject obj = null!;
    // the object's transform and the engine's clocks, kept here so a per-frame call reaches them in one step
    Transform transform = null!;
    GameClock clock = null!;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object
    {
        get => obj;
        internal set
        {
            obj = value;
            transform = value.Transform;
            clock = value.Engine.Time;
        }
    }

    /// <summary>The object's transform.</summary>
    public Transform Transform => transform;

    /// <summary>The engine running this component.</summary>
    public Engine Engine => Object.Engine;

    /// <summary>The debug log.</summary>
    protected Log Log => Object.Engine.Log;

    /// <summary>The engine's clocks.</summary>
    protected GameClock Time => clock;

    /// <summary>The shared random source.</summary>
    protected IRandomSource Random => Object.Engine.Random;

    internal long Id;
    internal int Priority;
    internal CallbackKinds Kinds;
    internal bool Created, StartQueued, Destroyed;
    bool enabledState, started, pendingDestroy;

    /// <summary>Started, enabled and not going: the one flag a per-frame pass reads before calling.</summary>
    internal bool Runnable;

    internal bool EnabledState { get => enabledState; set { enabledState = value; Runnable = started && value && !pendingDestroy; } }
    internal bool Started { get => started; set { started = value; Runnable = value && enabledState && !pendingDestroy; } }
    internal bool PendingDestroy { get => pendingDestroy; set { pendingDestroy = value; Runnable = started && enabledState && !value; } }
    internal bool DestroyRequested;       // asked for itself, not only through its object
    internal List<Routine>? Routines;

    /// <inheritdoc />
    public bool IsDestroyed => Destroyed;

    /// <summary>True between a destroy request and the end-of-frame sweep.</summary>
    public bool IsPendingDestroy => PendingDestroy;

    /// <summary>
    /// Whether the component takes lifecycle calls. Switching it runs the enabled or disabled callback at once
    /// (when the object is active); disabling does not end its routines.
    /// </summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (Object != null && !Object.IsPrototype) Object.Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True while enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledFlag && Object.ActiveInHierarchy;

    /// <summary>Once, at the first activation of the object in the hierarchy.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Once, after the first enabling, before the first fixed-step or per-frame call.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every frame, in execution order.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame after animation was applied.</summary>
    protected internal virtual void OnAfterAnimation() { }

    /// <summary>Every fixed physics step.</summary>
    protected internal virtual void OnFixedStep() { }

    /// <summary>Once per frame in the immediate-mode GUI pass.</summary>
    protected internal virtual void OnGui() { }

    /// <summary>Each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>The first component of a type on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Finds the first component of a type on the same object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class => Object.TryGetComponent(out component);

    /// <summary>The object's text form is its name; the component's is its object name and class.</summary>
    public override string ToString() => Object == null ? GetType().Name : $"{Object.Name} ({GetType().Name})";
}
