using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Hidden enemies that appear the first time the player steps into this volume; the volume then goes.</summary>
public sealed partial class MonsterTrigger : Component, ITriggerReceiver
{
    public List<SceneObject?> npcsToTrigger = new();

    protected override void OnFirstFrame() => MonsterReveal.SetAll(npcsToTrigger, false);

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.Tag != "Player" || Object.IsPendingDestroy) return;
        MonsterReveal.SetAll(npcsToTrigger, true);
        Engine.Destroy(Object);
    }
}
