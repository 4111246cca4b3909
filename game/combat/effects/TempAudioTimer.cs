using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>On a pooled sound copy: switches the copy off once its clip has played.</summary>
public sealed partial class TempAudioTimer : Component
{
    public SoundSource? aSource;
    public SceneObject? obj;

    // state
    double offAt = -1;

    protected override void OnCreated()
    {
        obj = Object;
        aSource ??= GetComponent<SoundSource>();
    }

    /// <summary>
    /// Switches the copy off after the clip's length in scaled game time. A copy the ring hands out again while it
    /// still plays gets a fresh deadline, so the old sound's timer cannot cut the new one short; a stamp instead of
    /// a routine keeps every positional sound free of allocation.
    /// </summary>
    public void DeactivateTimer()
    {
        float length = aSource?.clip?.LengthSeconds ?? 0f;
        offAt = Time.NowPrecise + length;
    }

    protected override void OnFrame()
    {
        if (offAt < 0 || Time.NowPrecise < offAt) return;
        offAt = -1;
        (obj ?? Object).SetActive(false);
    }

    protected override void OnDisabled() => offAt = -1;
}
