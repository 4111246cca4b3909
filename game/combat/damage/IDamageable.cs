namespace Hollowfield.Game;

/// <summary>
/// Anything a shot, a strike or a blast can hurt. Every weapon hands its hits to <see cref="DamageDelivery"/>, which asks
/// each receiver on the hit object, so a new damageable thing needs no change to any weapon.
/// </summary>
public interface IDamageable
{
    /// <summary>Takes one hit; true when it counted as a hit on this receiver (the player's hit marker lights for it).</summary>
    bool TakeDamage(in DamageHit hit);
}
