using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// What a touch by an enemy's claw or particle does: the player is hurt at most once per delay, an enemy body part on
/// every touch. A part dealt no damage is left alone, so a player-only hazard does not make enemies flinch.
/// </summary>
internal static class ContactDamageRule
{
    public static void Apply(Engine engine, SceneObject other, Vector3 from, FPSPlayer? player, float damage, float npcDamage,
        float delay, ref float damageTime)
    {
        float now = engine.Time.Now;
        if (other.Tag == GameLayers.PlayerTag && damageTime < now)
        {
            if (player != null && Alive.Exists(player)) player.ApplyDamage(damage, null, false);
            damageTime = now + delay;
        }
        if (npcDamage > 0f && other.Layer == GameLayers.Of(engine).Enemy && other.GetComponent<LocationDamage>() is { } part)
            part.ApplyDamage(npcDamage, Vector3.Zero, from, null, false, false);
    }
}
