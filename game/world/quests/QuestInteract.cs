using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// An objective: on use its text (shown alone among its siblings) and image come up with an optional sound and a
/// voice-over, and stay for <see cref="waitTime"/> seconds, which a played clip replaces by its rounded length.
/// </summary>
public sealed class QuestInteract : Component
{
    /// <summary>Objective text.</summary>
    public SceneObject? textObject;
    /// <summary>Parent of <see cref="textObject"/>; set when enabled.</summary>
    public SceneObject? TextParentObject;
    /// <summary>Parent of the optional sound's object; set when enabled.</summary>
    public SceneObject? AudioParentObject;
    /// <summary>Parent of the voice-over's object; set when enabled if it has one.</summary>
    public SceneObject? VoiceOverAudioParentObject;
    /// <summary>Objective image.</summary>
    public SceneObject? ImageObject;
    /// <summary>Sound played on use.</summary>
    public SoundSource? optionalSoundAudioSource;
    /// <summary>Voice-over played on use.</summary>
    public SoundSource? VoiceOverAudioSource;
    /// <summary>Seconds text and image stay; replaced on use by a played clip's rounded length.</summary>
    public int waitTime = 3;

    Routine? hide;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (Alive.Exists(textObject)) TextParentObject = QuestShows.ParentOf(textObject);
        if (Alive.Exists(optionalSoundAudioSource)) AudioParentObject = QuestShows.ParentOf(optionalSoundAudioSource!.Object);
        if (Alive.Exists(VoiceOverAudioSource) && QuestShows.ParentOf(VoiceOverAudioSource!.Object) is { } parent) VoiceOverAudioParentObject = parent;
    }

    /// <summary>The use message: show the objective and play its sounds.</summary>
    public void PickUpItem()
    {
        if (Alive.Exists(textObject) && Alive.Exists(TextParentObject))
        {
            textObject!.SetActive(false);
            textObject.SetActive(true);
            QuestShows.ExclusiveShow(textObject, TextParentObject);
        }
        if (Alive.Exists(ImageObject))
        {
            ImageObject!.SetActive(false);
            ImageObject.SetActive(true);
        }
        if (PlayClip(optionalSoundAudioSource) is { } soundLength)
        {
            if (!Alive.Exists(VoiceOverAudioSource)) waitTime = soundLength;
            QuestShows.SiblingVoiceStop(optionalSoundAudioSource, AudioParentObject);
        }
        if (PlayClip(VoiceOverAudioSource) is { } voiceLength)
        {
            waitTime = voiceLength;
            QuestShows.SiblingVoiceStop(VoiceOverAudioSource, VoiceOverAudioParentObject);
        }
        StopRoutine(hide);
        hide = StartRoutine(HideAfter(waitTime));
    }

    /// <summary>Halves round to the even whole second: a 2.5 s clip keeps the text 2 s, a 3.5 s one 4 s.</summary>
    internal static int RoundedLength(SoundClip clip) => (int)Math.Round(clip.LengthSeconds, MidpointRounding.ToEven);

    // a source without a clip plays nothing and leaves the wait as it was, so the text still goes away
    static int? PlayClip(SoundSource? source)
    {
        if (!Alive.Exists(source) || source!.clip == null) return null;
        source.Play();
        return RoundedLength(source.clip);
    }

    IEnumerator<Wait> HideAfter(int seconds)
    {
        yield return Wait.Seconds(seconds);
        QuestShows.Switch(textObject, false);
        QuestShows.Switch(ImageObject, false);
        hide = null;
    }
}
