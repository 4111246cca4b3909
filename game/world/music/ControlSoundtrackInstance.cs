using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A scene's wish for the persistent ambience: activate child <see cref="IndexToEnable"/> of the registered holder
/// and deactivate its siblings, or, with <see cref="DisableAll"/>, deactivate every child. Runs when enabled and
/// again at its first frame.
/// </summary>
public sealed class ControlSoundtrackInstance : Component
{
    public int IndexToEnable;
    public bool DisableAll;

    /// <summary>The registered holder, copied when the component is enabled.</summary>
    public SoundTrackNotDestroyInstance? Saver;

    /// <summary>The chosen child, taken when the component is enabled.</summary>
    public SceneObject? PlaySoundtrack;

    protected override void OnEnabled() => Select();

    protected override void OnFirstFrame() => Select();

    void Select()
    {
        Saver = SoundTrackNotDestroyInstance.Registered;
        if (Saver == null) return;
        var holder = Saver.Transform;
        if ((uint)IndexToEnable >= (uint)holder.ChildCount)
        {
            Log.Once($"ControlSoundtrackInstance.index/{Object.Name}", LogLevel.Warning,
                $"{Object.Name}: ControlSoundtrackInstance asks for child {IndexToEnable}, but the ambience holder has {holder.ChildCount}; nothing changes");
            PlaySoundtrack = null;
            return;
        }
        PlaySoundtrack = holder.GetChild(IndexToEnable).Object;
        EnableChildDisableChildren();
    }

    /// <summary>Activates the chosen child and deactivates its siblings (every child with <see cref="DisableAll"/>).</summary>
    public void EnableChildDisableChildren()
    {
        if (Saver == null || Saver.IsDestroyed || PlaySoundtrack == null) return;
        PlaySoundtrack.SetActive(true);
        var holder = Saver.Transform;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).Object;
            child.SetActive(child == PlaySoundtrack);
            if (DisableAll) DisableAllChildren();
        }
    }

    /// <summary>Deactivates every direct child of the holder.</summary>
    public void DisableAllChildren()
    {
        if (Saver == null || Saver.IsDestroyed) return;
        var holder = Saver.Transform;
        for (int i = 0; i < holder.ChildCount; i++) holder.GetChild(i).Object.SetActive(false);
    }
}
