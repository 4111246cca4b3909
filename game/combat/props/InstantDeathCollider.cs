using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A kill volume (a pit): the player dies at once, an enemy dies whole, and a loose physics object is switched off.</summary>
public sealed class InstantDeathCollider : Component, ITriggerReceiver
{
    public bool killInvulnerable = true;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        var obj = other.Object;
        if (obj.CompareTag(GameLayers.PlayerTag))
        {
            // a tagged part without the life component (a child collider) is looked up through its parents
            var life = obj.GetComponentInParent<FPSPlayer>();
            if (life == null) return;
            if (killInvulnerable) life.invulnerable = false;
            life.ApplyDamage(life.maximumHitPoints + 1f, null, false);
            return;
        }
        if (other.Body == null) return;
        // an enemy's limb would be taken off while the enemy lived on, still counted by its spawner: it dies instead
        var enemy = obj.GetComponent<CharacterDamage>() ?? obj.GetComponent<LocationDamage>()?.AIComponent?.CharacterDamageComponent
                    ?? obj.GetComponentInParent<CharacterDamage>();
        if (enemy is { hitPoints: > 0f })
        {
            enemy.ApplyDamage(enemy.hitPoints + 1f, Vector3.Zero, Transform.Position, null, false, false);
            return;
        }
        obj.SetActive(false);
    }
}
