using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The player character's own voice lines, by index, each with its subtitle object. While a line plays its subtitle
/// alone is shown, and the player's other sounds are muted and his jump sound is off, for the clip's length from the
/// start of the latest line.
/// </summary>
public sealed class QuestListInteract : Component
{
    /// <summary>The lines, by index.</summary>
    public SoundClip?[] SpeechTracks = Array.Empty<SoundClip?>();
    /// <summary>Subtitle object of line i at index i.</summary>
    public SceneObject?[] TextObjects = Array.Empty<SceneObject?>();
    /// <summary>Plays the lines.</summary>
    public SoundSource? AudioFX;
    /// <summary>The player's life component; found before the first frame.</summary>
    public FPSPlayer? FPSPlayerComponent;
    /// <summary>Mute the player's sounds while a line plays.</summary>
    public bool IsPlayer = true;

    FPSRigidBodyWalker? FPSRigidBodyWalkerComponent;
    Routine? pending;
    readonly List<SoundSource> found = new();
    readonly List<SoundSource> mutedByUs = new();
    bool jumpSoundTaken;

    /// <summary>True from a line's start until its end step has run.</summary>
    public bool IsSpeaking => pending != null;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (Engine.MainCamera is not { } camera)
        {
            Log.Error("Main Camera not found!");
            return;
        }
        if (camera.GetComponent<CameraControl>() is not { playerObj: { } player })
        {
            Log.Error("CameraControl or playerObj missing!");
            return;
        }
        FPSPlayerComponent = player.GetComponent<FPSPlayer>();
        FPSRigidBodyWalkerComponent = FPSPlayerComponent?.FPSWalkerComponent;
    }

    /// <summary>Plays one line with its subtitle; an index without a clip is ignored.</summary>
    public void PlayTrack(int index)
    {
        if (!Alive.Exists(AudioFX) || index < 0 || SpeechTracks == null || index >= SpeechTracks.Length) return;
        AudioFX!.clip = SpeechTracks[index];
        AudioFX.Play();
        for (int j = 0; j < TextObjects.Length; j++) QuestShows.Switch(TextObjects[j], j == index);
        StopRoutine(pending);
        pending = StartRoutine(Disabletext(AudioFX.clip?.LengthSeconds ?? 0f));
        if (IsPlayer && Alive.Exists(FPSPlayerComponent)) MutePlayer();
    }

    /// <summary>Stops the line now: its subtitle goes and the player's sounds come back at once.</summary>
    public void Stop()
    {
        if (Alive.Exists(AudioFX)) AudioFX!.Stop();
        StopRoutine(pending);
        EndOfLine();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // the end-of-line routine dies with the object; the player's sounds must not stay muted for it
        if (pending != null) EndOfLine();
    }

    IEnumerator<Wait> Disabletext(float seconds)
    {
        yield return Wait.Seconds(seconds);
        EndOfLine();
    }

    void EndOfLine()
    {
        foreach (var text in TextObjects) QuestShows.Switch(text, false);
        UnmutePlayer();
        pending = null;
    }

    // mutes the player's active sources, except the voice itself, and remembers exactly those it muted
    void MutePlayer()
    {
        found.Clear();
        FPSPlayerComponent!.Object.GetComponentsInChildren(found);
        foreach (var source in found)
        {
            if (ReferenceEquals(source, AudioFX) || source.mute || mutedByUs.Contains(source)) continue;
            source.mute = true;
            mutedByUs.Add(source);
        }
        if (Alive.Exists(FPSRigidBodyWalkerComponent) && FPSRigidBodyWalkerComponent!.JumpSoundActive)
        {
            FPSRigidBodyWalkerComponent.JumpSoundActive = false;
            jumpSoundTaken = true;
        }
    }

    void UnmutePlayer()
    {
        foreach (var source in mutedByUs)
            if (Alive.Exists(source)) source.mute = false;
        mutedByUs.Clear();
        if (jumpSoundTaken && Alive.Exists(FPSRigidBodyWalkerComponent)) FPSRigidBodyWalkerComponent!.JumpSoundActive = true;
        jumpSoundTaken = false;
    }
}
