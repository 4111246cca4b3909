namespace Hollowfield.Platform;

/// <summary>What a recorded audio event was.</summary>
public enum AudioEventKind
{
    /// <summary>A source's main clip started (at once, or at <see cref="AudioEvent.AudioSeconds"/> when scheduled).</summary>
    Play,
    /// <summary>A one-shot started on a source.</summary>
    OneShot,
    /// <summary>A source was told to stop.</summary>
    Stop,
    /// <summary>A source was paused.</summary>
    Pause,
    /// <summary>A paused source was resumed.</summary>
    Resume,
    /// <summary>Every sound was paused.</summary>
    PauseAll,
    /// <summary>The global pause ended.</summary>
    ResumeAll,
    /// <summary>A snapshot transition began; the clip field holds the snapshot's name, the volume its seconds.</summary>
    SnapshotBlend,
}

/// <summary>
/// One call made on the audio module, as a test sees it: the source's object, the clip, the audio-clock time
/// it starts at and the source settings in force when it was made.
/// </summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    string Source,
    string Clip,
    double AudioSeconds,
    float Volume,
    float Pitch,
    float SpatialBlend,
    bool Muted);
