namespace Hollowfield.Platform;

/// <summary>An inverse-kinematics solver, run after the after-animation pass with the weights that pass left.</summary>
public abstract class IkSolver : Component
{
    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (Engine.TryGetModule<AnimationWorld>(out var world)) world.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        if (Engine.TryGetModule<AnimationWorld>(out var world)) world.Unregister(this);
    }

    internal abstract void Solve();
}
