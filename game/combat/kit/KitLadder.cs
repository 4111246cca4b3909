using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// A ladder volume for the kit's player: while he is inside it, it asks for ladder mode, draws him to the ladder's
/// line at his own height and climbs him along the volume's up. Walking into it from the ground lifts him off his
/// feet, so the climb starts (ladder mode needs the feet off the ground).
/// </summary>
public sealed class KitLadder : Component, ITriggerReceiver
{
    public float standOff = 0.6f;

    // state
    playercontroller? climber;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.GetComponent<playercontroller>() is not { } p) return;
        climber = p;
        Hold(p);
    }

    void ITriggerReceiver.TriggerStaying(Collider other)
    {
        if (climber != null && other.Object == climber.Object) Hold(climber);
    }

    void ITriggerReceiver.TriggerExited(Collider other)
    {
        if (climber == null || other.Object != climber.Object) return;
        climber.climbladder = false;
        climber = null;
    }

    void Hold(playercontroller p)
    {
        // the ladder's face is the volume's back; the player hangs standOff in front of it, facing it
        var face = Transform.Forward;
        var line = Transform.Position - face * standOff;
        p.climbladder = true;
        p.ladderforward = face;
        p.climbdirection = Transform.Up;
        p.ladderposition = new Vector3(line.X, p.Transform.Position.Y, line.Z);
        // on the ground and walking towards the ladder: step up onto it
        var walk = new Vector3(p.moveDirection.X, 0f, p.moveDirection.Z);
        if (p.controller is { IsOnGround: true } && Vector3.Dot(walk, face) > 0.1f) p.moveDirection.Y = p.climbspeed;
    }

    protected override void OnDisabled()
    {
        if (climber != null) climber.climbladder = false;
        climber = null;
    }
}
