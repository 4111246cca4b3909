using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A fixed amount of damage to each listed enemy, every time it is called.</summary>
public sealed partial class AIApplyDamage : Component
{
    public List<CharacterDamage?> CharacterDamageList = new();
    public float HitPoints = 100f;

    public void ChangeHitpoints()
    {
        for (int i = 0; i < CharacterDamageList.Count; i++)
            if (CharacterDamageList[i] is { } health && Alive.Exists(health))
                health.ApplyDamage(HitPoints, Vector3.Zero, Transform.Position, null, false, false, null, 0f);
    }
}
