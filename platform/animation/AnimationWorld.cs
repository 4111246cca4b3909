/*
 * Keeps the enabled animators, clip players and solvers in three lists and drives them in two
 * steps: Animate advances the animators and then the clip players, and AfterAnimationPass runs the
 * solvers, so inverse kinematics adjusts bones that already have their pose. Components join
 * through Register and leave through Unregister or on destruction.
 */
namespace Hollowfield.Platform;

/// <summary>Advances every enabled animator and clip player by the scaled delta, then solves inverse kinematics after the after-animation pass.</summary>
public sealed class AnimationWorld : EngineModule
{
    readonly List<Animator> animators = new();
    readonly List<ClipPlayer> players = new();
    readonly List<IkSolver> solvers = new();

    /// <inheritdoc />
    protected internal override void OnAttached() => Engine.Assets.Register(AnimatorControllerFile.Read, ".controller.json");

    /// <summary>
    /// The Contains check keeps one entry per animator; a second entry would advance it twice in a
    /// frame.
    /// </summary>
    internal void Register(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Unregister(Animator a) => animators.Remove(a);
    internal void Register(ClipPlayer p) { if (!players.Contains(p)) players.Add(p); }
    internal void Unregister(ClipPlayer p) => players.Remove(p);
    internal void Register(IkSolver s) { if (!solvers.Contains(s)) solvers.Add(s); }
    internal void Unregister(IkSolver s) => solvers.Remove(s);

    /// <inheritdoc />
    protected internal override void Animate(float deltaSeconds)
    {
        // Indexed rather than foreach, because clip events call game code that may register or
        // unregister animators during the loop, and foreach throws when its list changes.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.IsActiveAndEnabled && !a.IsPendingDestroy) a.Advance(deltaSeconds);
        }
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p.IsActiveAndEnabled && !p.IsPendingDestroy) p.Advance(deltaSeconds);
        }
    }

    /// <inheritdoc />
    protected internal override void AfterAnimationPass()
    {
        // Solvers run in list order, so a later one works on bones an earlier one has already
        // turned.
        for (int i = 0; i < solvers.Count; i++)
        {
            var s = solvers[i];
            if (s.IsActiveAndEnabled && !s.IsPendingDestroy) s.Solve();
        }
    }

    /// <inheritdoc />
    protected internal override void ComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Animator a: animators.Remove(a); break;
            case ClipPlayer p: players.Remove(p); break;
            case IkSolver s: solvers.Remove(s); break;
        }
    }
}
