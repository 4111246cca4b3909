using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Plays its object's sound from the start whenever something runs into the object.</summary>
public sealed class SoundTrigger : Component, ICollisionReceiver
{
    // state
    SoundSource? source;

    protected override void OnFirstFrame()
    {
        source = GetComponent<SoundSource>();
        if (source != null) return;
        Log.Error($"SoundTrigger: [{Object.Name}] has no sound source; switched off");
        enabled = false;
    }

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        if (source == null) return;
        source.Stop();
        source.Play();
    }
}
