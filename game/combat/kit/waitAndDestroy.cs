using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>Removes its object after a wait: for effects, casings and pieces that should not pile up.</summary>
public sealed class waitAndDestroy : Component
{
    public float waitTime = 3f;

    protected override void OnFirstFrame() => Engine.Destroy(Object, MathF.Max(waitTime, 0f));
}
