using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A pad for the kit's player: stepping on it switches its waiting objects on (an explosion starts when switched on), once.</summary>
public sealed class KitTriggerActivate : Component, ITriggerReceiver
{
    public SceneObject?[]? targets;

    // state
    public bool used;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (used || other.Object.GetComponent<playercontroller>() == null || targets == null) return;
        used = true;
        for (int i = 0; i < targets.Length; i++)
            if (targets[i] is { IsDestroyed: false } t) t.SetActive(true);
    }
}
