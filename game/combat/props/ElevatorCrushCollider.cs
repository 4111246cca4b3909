using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The volume under a moving elevator: a player caught in it is crushed, once until he has left it.</summary>
public sealed class ElevatorCrushCollider : Component, ITriggerReceiver
{
    public SoundClip? squishSnd;

    // state
    public bool fxPlayed;
    public float crushTime;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (fxPlayed || !other.Object.CompareTag(GameLayers.PlayerTag) || other.Object.GetComponent<FPSPlayer>() is not { } life) return;
        life.ApplyDamage(life.maximumHitPoints + 1f, null, false);
        PlayAudioAtPos.PlayClipAt(squishSnd, life.Transform.Position, 0.75f, 1f, 1f, 1f, 500f);
        crushTime = Time.Now;
        fxPlayed = true;
    }

    void ITriggerReceiver.TriggerExited(Collider other)
    {
        if (other.Object.CompareTag(GameLayers.PlayerTag) && Time.Now > crushTime + 1f) fxPlayed = false;
    }
}
