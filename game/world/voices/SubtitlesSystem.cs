using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A subtitle line that shows itself when switched on: it hides its sibling lines, plays its optional sound (stopping
/// the sibling sounds), and switches itself off after <see cref="waitTime"/> seconds.
/// </summary>
public sealed class SubtitlesSystem : Component
{
    /// <summary>The line; its own object, set when enabled.</summary>
    public SceneObject? textObject;
    /// <summary>Parent of <see cref="textObject"/>; set when enabled.</summary>
    public SceneObject? TextParentObject;
    /// <summary>Parent of the optional sound's object; set when enabled.</summary>
    public SceneObject? AudioParentObject;
    /// <summary>Image shown with the line.</summary>
    public SceneObject? ImageObject;
    /// <summary>Sound played with the line.</summary>
    public SoundSource? optionalSoundAudioSource;
    /// <summary>Seconds the line stays.</summary>
    public int waitTime = 3;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        textObject = Object;
        TextParentObject = QuestShows.ParentOf(Object);
        if (Alive.Exists(optionalSoundAudioSource)) AudioParentObject = QuestShows.ParentOf(optionalSoundAudioSource!.Object);
        PickUpItem();
    }

    /// <summary>The use message: show the line again (the first timer still ends it at its own time).</summary>
    public void PickUpItem()
    {
        if (Alive.Exists(textObject) && Alive.Exists(TextParentObject))
        {
            textObject!.SetActive(true);
            QuestShows.ExclusiveShow(textObject, TextParentObject);
        }
        QuestShows.Switch(ImageObject, true);
        StartRoutine(HideAfter(waitTime));
        if (Alive.Exists(optionalSoundAudioSource))
        {
            optionalSoundAudioSource!.Play();
            QuestShows.SiblingVoiceStop(optionalSoundAudioSource, AudioParentObject);
        }
    }

    IEnumerator<Wait> HideAfter(int seconds)
    {
        yield return Wait.Seconds(seconds);
        QuestShows.Switch(textObject, false);
        QuestShows.Switch(ImageObject, false);
    }
}
