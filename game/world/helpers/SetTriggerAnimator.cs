using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sets the trigger "Loop" of its animator when <see cref="Enable"/> is called.</summary>
public sealed class SetTriggerAnimator : Component
{
    public Animator? AnimatorComponent;

    /// <summary>Sets "Loop"; nothing without an animator.</summary>
    public void Enable()
    {
        if (Alive.Exists(AnimatorComponent)) AnimatorComponent!.SetTrigger("Loop");
    }
}
