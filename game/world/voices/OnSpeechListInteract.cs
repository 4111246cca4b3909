using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Starts a line of a character's voice list when used or entered by the player; with <see cref="DisableThisObject"/> it answers once.</summary>
public sealed class OnSpeechListInteract : Component, ITriggerReceiver
{
    /// <summary>The character's voice-line list.</summary>
    public SpeechAudioList? SpeechAudioListComponent;
    /// <summary>The line started.</summary>
    public int TrackToPlay;
    /// <summary>Switch its own object off after the line starts.</summary>
    public bool DisableThisObject;

    /// <summary>The use message.</summary>
    public void PickUpItem()
    {
        if (Alive.Exists(SpeechAudioListComponent)) SpeechAudioListComponent!.PlayTrack(TrackToPlay);
        if (DisableThisObject) Object.SetActive(false);
    }

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.CompareTag(GameLayers.PlayerTag)) PickUpItem();
    }
}
