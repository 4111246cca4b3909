using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>On the player's lean collider: hits on it reach the player.</summary>
public sealed class LeanColliderDamage : Component, IDamageable
{
    // state
    public FPSPlayer? FPSPlayerComponent;

    protected override void OnFirstFrame() => FPSPlayerComponent = PlayerReach.Life(Engine);

    bool IDamageable.TakeDamage(in DamageHit hit)
    {
        // the player's own shots, and blasts (which only his body takes), pass it by
        if (hit.FromPlayer || hit.Explosion || FPSPlayerComponent == null) return false;
        ApplyDamage(hit.Amount);
        return true;
    }

    /// <summary>Passes the damage to the player, with no attacker and as no melee strike.</summary>
    public void ApplyDamage(float damage) => FPSPlayerComponent?.ApplyDamage(damage, null, false);
}
