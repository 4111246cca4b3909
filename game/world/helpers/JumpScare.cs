using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Hides its scare at the first frame; anything entering its trigger, or <see cref="PlayJumpScare"/>, plays the
/// optional sound and shows the scare for <see cref="DisplayTime"/> seconds, then hides it and switches itself off.
/// </summary>
public sealed class JumpScare : Component, ITriggerReceiver
{
    public SceneObject? ScaryObject;
    public float DisplayTime = 3f;
    public SoundSource? optionalSoundAudioSource;

    protected override void OnFirstFrame() => ScaryObject?.SetActive(false);

    void ITriggerReceiver.TriggerEntered(Collider other) => PlayJumpScare();

    /// <summary>Stages the scare now.</summary>
    public void PlayJumpScare()
    {
        if (Alive.Exists(optionalSoundAudioSource)) optionalSoundAudioSource!.Play();
        ScaryObject?.SetActive(true);
        StartRoutine(EndScare());
    }

    IEnumerator<Wait> EndScare()
    {
        yield return Wait.Seconds(DisplayTime);
        ScaryObject?.SetActive(false);
        Object.SetActive(false);
    }
}
