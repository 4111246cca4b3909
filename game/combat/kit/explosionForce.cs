using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit's explosion, all done when its short-lived object starts: a sound that never repeats the last one, a push
/// of every rigid body in reach that weakens towards the edge, and "Damage" sent upwards from every collider in reach,
/// in full, through walls. The object removes itself after <see cref="waitTime"/>.
/// </summary>
public sealed class explosionForce : Component
{
    public float radius = 5f;
    public float power = 200f;
    public float waitTime = 5f;
    public float damage = 150f;
    public SoundSource? myaudio;
    public SoundClip?[]? explodeSounds;
    public Vector3 myrotation;

    // state
    readonly List<Collider> found = new();
    object? damageBox;

    /// <summary>Lift of the push: bodies are pushed from a point this far below the centre.</summary>
    public const float UpwardModifier = 3f;

    protected override void OnFirstFrame()
    {
        Transform.EulerAngles = myrotation;
        myaudio = GetComponent<SoundSource>();
        Engine.Destroy(Object, waitTime);
        KitSounds.CheckList(Log, Object, nameof(explosionForce), nameof(explodeSounds), explodeSounds);
        KitSounds.PlayNoRepeat(explodeSounds, myaudio, Random);
        Blast();
    }

    void Blast()
    {
        var physics = KitDamage.Physics(Engine);
        if (physics == null) return;
        var centre = Transform.Position;
        found.Clear();
        physics.FindInSphere(centre, radius, found);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.IsDestroyed) continue;
            if (c.Body is { kinematic: false } body) body.PushFromBlast(power, centre, radius, UpwardModifier, PushKind.Force);
            KitDamage.Send(c.Object, damage, ref damageBox);
        }
        found.Clear();
    }
}
