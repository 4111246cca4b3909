using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>When switched on, plays a new clip on a source and shows one subtitle line for <see cref="waitTime"/> seconds.</summary>
public sealed class ChangeAudioclip : Component
{
    /// <summary>The clip played.</summary>
    public SoundClip? NewAudio;
    /// <summary>The source that plays it.</summary>
    public SoundSource? AudioSource;
    /// <summary>The subtitle line.</summary>
    public SceneObject? textObject;
    /// <summary>Parent of <see cref="textObject"/>; set when enabled.</summary>
    public SceneObject? TextParentObject;
    /// <summary>Seconds the line stays.</summary>
    public int waitTime = 3;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (Alive.Exists(AudioSource))
        {
            AudioSource!.clip = NewAudio;
            AudioSource.Play();
        }
        if (Alive.Exists(textObject)) TextParentObject = QuestShows.ParentOf(textObject);
        PickUpItem();
    }

    /// <summary>The use message: show the line.</summary>
    public void PickUpItem()
    {
        if (Alive.Exists(textObject) && Alive.Exists(TextParentObject))
        {
            textObject!.SetActive(true);
            QuestShows.ExclusiveShow(textObject, TextParentObject);
        }
        // without a line there is nothing to hide later
        if (Alive.Exists(textObject)) StartRoutine(HideAfter(waitTime));
    }

    IEnumerator<Wait> HideAfter(int seconds)
    {
        yield return Wait.Seconds(seconds);
        QuestShows.Switch(textObject, false);
    }
}
