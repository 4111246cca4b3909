using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>One hit as every damage receiver sees it.</summary>
public readonly struct DamageHit
{
    /// <summary>The damage dealt.</summary>
    public readonly float Amount;

    /// <summary>The attack direction (zero when the attacker gives none).</summary>
    public readonly Vector3 Direction;

    /// <summary>Where the attack came from.</summary>
    public readonly Vector3 AttackerPosition;

    /// <summary>The attacker's transform, when there is one.</summary>
    public readonly Transform? Attacker;

    /// <summary>True when the player dealt the hit.</summary>
    public readonly bool FromPlayer;

    /// <summary>True for a blast.</summary>
    public readonly bool Explosion;

    /// <summary>True for a melee strike.</summary>
    public readonly bool Melee;

    public DamageHit(float amount, Vector3 direction, Vector3 attackerPosition, Transform? attacker,
        bool fromPlayer, bool explosion = false, bool melee = false)
    {
        Amount = amount;
        Direction = direction;
        AttackerPosition = attackerPosition;
        Attacker = attacker;
        FromPlayer = fromPlayer;
        Explosion = explosion;
        Melee = melee;
    }
}
