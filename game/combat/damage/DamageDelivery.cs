using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The one road of a hit: every damage receiver on the hit object is asked, in attachment order.</summary>
public static class DamageDelivery
{
    // one list per nesting level, so a receiver that deals damage itself while taking a hit gets a list of its own
    static readonly List<List<IDamageable>> scratch = new();
    static int depth;

    /// <summary>Hands a hit to every receiver on <paramref name="target"/>; returns how many took it.</summary>
    public static int Deliver(SceneObject target, in DamageHit hit)
    {
        if (depth == scratch.Count) scratch.Add(new List<IDamageable>(4));
        var receivers = scratch[depth++];
        try
        {
            target.GetComponents(receivers);
            int taken = 0;
            for (int i = 0; i < receivers.Count; i++)
            {
                // an earlier receiver may have destroyed a later one (a prop that breaks and goes)
                if (receivers[i] is ILiving living && !Alive.Exists(living)) continue;
                if (receivers[i].TakeDamage(hit)) taken++;
            }
            return taken;
        }
        finally
        {
            receivers.Clear();
            depth--;
        }
    }
}
