/*
 * Looks up the player and sprite once, disabling itself if either is missing; each frame then sets
 * visibility by distance, and the turn follows after animation.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A sprite shown while the player is within <see cref="minDistance"/>, turned about the vertical to face away from the camera.</summary>
public sealed class Indicator : Component
{
    public float minDistance = 5f;

    // state
    public Transform? player;
    public float distance;
    public SpriteQuad? SpriterendererComponent;

    protected override void OnFirstFrame()
    {
        player = MarkerView.FindPlayer(Engine);
        SpriterendererComponent = GetComponent<SpriteQuad>();
        if (player != null && SpriterendererComponent != null) return;
        Log.Error($"Indicator: [{Object.Name}] needs a sprite and a main camera whose control knows the player; switched off");
        enabled = false;
    }

    protected override void OnFrame()
    {
        // A player destroyed later leaves the sprite in its last state.
        if (!Alive.Exists(player) || SpriterendererComponent == null) return;
        distance = Vector3.Distance(player!.Position, Transform.Position);
        SpriterendererComponent.enabled = distance <= minDistance;
    }

    protected override void OnAfterAnimation()
    {
        var cam = Engine.MainCamera;
        if (cam == null) return;
        var d = Transform.Position - cam.Transform.Position;
        // Dropping the height difference keeps the sprite upright: an offset of (3, 2, 4) becomes
        // (3, 0, 4).
        d.Y = 0f;
        // With the camera directly above or below, no horizontal direction remains, so the
        // previous rotation stays.
        if (d.LengthSquared() > 1e-12f) Transform.Rotation = Rotations.LookRotation(d, Vector3.UnitY);
    }
}
