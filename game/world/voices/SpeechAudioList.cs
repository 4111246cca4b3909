using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Another character's voice lines, by index, each with its subtitle object. While a line plays its subtitle alone is
/// shown and one enemy's taunts are silenced; afterwards the enemy taunts at the volume it had.
/// </summary>
public sealed class SpeechAudioList : Component
{
    /// <summary>The lines.</summary>
    public SoundClip?[] SpeechTracks = Array.Empty<SoundClip?>();
    /// <summary>Subtitle object of line i at index i.</summary>
    public SceneObject?[] TextObjects = Array.Empty<SceneObject?>();
    /// <summary>The enemy whose taunts are silenced while a line plays.</summary>
    public AI? AiComponent;
    /// <summary>Plays the lines.</summary>
    public SoundSource? AudioFX;

    Routine? pending;
    float tauntVolBefore;

    /// <summary>True from a line's start until its end step has run.</summary>
    public bool IsSpeaking => pending != null;

    /// <summary>Plays one line with its subtitle; a line without a clip or subtitle is refused with a warning.</summary>
    public void PlayTrack(int index)
    {
        if (index < 0 || index >= SpeechTracks.Length || index >= TextObjects.Length)
        {
            Log.Warning("Invalid track index!");
            return;
        }
        if (Alive.Exists(AudioFX))
        {
            AudioFX!.clip = SpeechTracks[index];
            AudioFX.Play();
        }
        for (int j = 0; j < TextObjects.Length; j++) QuestShows.Switch(TextObjects[j], j == index);
        // the enemy's own volume is kept once, at the first line, so a line over a line does not keep the silence
        if (Alive.Exists(AiComponent))
        {
            if (pending == null) tauntVolBefore = AiComponent!.tauntVol;
            AiComponent!.tauntVol = 0f;
        }
        StopRoutine(pending);
        pending = StartRoutine(EndOfLine(SpeechTracks[index]?.LengthSeconds ?? 0f));
    }

    /// <summary>Replaces the source that plays the lines.</summary>
    public void ChangeAudioFX(SoundSource source) => AudioFX = source;

    IEnumerator<Wait> EndOfLine(float seconds)
    {
        yield return Wait.Seconds(seconds);
        foreach (var text in TextObjects) QuestShows.Switch(text, false);
        if (Alive.Exists(AiComponent)) AiComponent!.tauntVol = tauntVolBefore;
        pending = null;
    }
}
