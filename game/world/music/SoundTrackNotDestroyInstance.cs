using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The persistent ambience holder: its direct children are the soundtracks, and which child is active decides what
/// plays. Registers and survives scene loads like the music holder; a later copy destroys itself.
/// </summary>
public sealed class SoundTrackNotDestroyInstance : Component
{
    /// <summary>The registered holder; absent until one is created, and again once its object is destroyed.</summary>
    public static SoundTrackNotDestroyInstance? Saver;

    static SoundTrackNotDestroyInstance() => RegisteredHolders.Enrol(nameof(SoundTrackNotDestroyInstance), static () => Saver = null);

    /// <summary>The registered holder, or null when there is none alive.</summary>
    public static SoundTrackNotDestroyInstance? Registered => Saver is { IsDestroyed: false } s && !s.Object.IsDestroyed ? s : null;

    protected override void OnCreated()
    {
        if (Registered != null)
        {
            Engine.Destroy(Object);
            return;
        }
        Saver = this;
        if (Transform.Parent != null) Transform.SetParent(null);
        Engine.KeepAcrossLoads(Object);
    }

    protected override void OnDestroyed()
    {
        if (Saver == this) Saver = null;
    }

    /// <summary>Destroys the holder's object and with it its ambience.</summary>
    public void DestroyThisObject() => Engine.Destroy(Object);
}
