using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A sound trigger: when the kit's player walks in, its clip plays (once, unless set to play at every entry).</summary>
public sealed class TriggerClip : Component, ITriggerReceiver
{
    public SoundClip? clip;
    public bool once = true;
    public SoundSource? audioSource;

    // state
    public int played;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.GetComponent<playercontroller>() == null || (once && played > 0)) return;
        played++;
        (audioSource ?? GetComponent<SoundSource>())?.PlayOnce(clip);
    }
}
