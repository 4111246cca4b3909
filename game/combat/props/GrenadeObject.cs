using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The fuse of a thrown grenade: once it has burnt down, the grenade's <see cref="ExplosiveObject"/> detonates.</summary>
public sealed class GrenadeObject : Component, IGrenadeFuse
{
    // state
    public float fuseTimeAmt;
    public float startTime;
    public ExplosiveObject? ExplosiveObjectComponent;

    public void SetFuse(float seconds) => fuseTimeAmt = seconds;

    protected override void OnEnabled()
    {
        startTime = Time.Now;
        ExplosiveObjectComponent ??= GetComponent<ExplosiveObject>();
    }

    protected override void OnFrame()
    {
        // every frame after the fuse: the first call detonates, later ones only lower the hit points until the reset
        if (Time.Now > startTime + fuseTimeAmt && ExplosiveObjectComponent is { } explosive) explosive.ApplyDamage(explosive.hitPoints + 1f);
    }
}
