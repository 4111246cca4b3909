using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>Knocks and thuds of a loose object: a hit harder than a light touch plays an impact sound, louder the harder it hits.</summary>
public sealed class ImpactAudio : Component, ICollisionReceiver
{
    public SoundClip?[]? impacts;
    public float minSpeed = 1f;
    public float fullSpeed = 8f;
    public float cooldown = 0.1f;
    public SoundSource? audioSource;

    // state
    public int played;
    float quietUntil;

    protected override void OnFirstFrame() => audioSource ??= GetComponent<SoundSource>();

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        float speed = contact.RelativeVelocity.Length();
        if (speed < minSpeed || Time.Now < quietUntil || audioSource == null || impacts == null || impacts.Length == 0) return;
        quietUntil = Time.Now + cooldown;
        played++;
        var clip = impacts[Random.Range(0, impacts.Length)];
        audioSource.PlayOnce(clip, Math.Clamp(speed / fullSpeed, 0.1f, 1f));
    }
}
