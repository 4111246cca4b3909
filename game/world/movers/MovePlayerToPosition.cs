using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Puts the player at a marker, facing the way it faces, the mouse look turned with him.</summary>
public sealed class MovePlayerToPosition : Component
{
    public SceneObject? Player;
    public SceneObject? NewPosition;
    public SmoothMouseLook? SmoothMouseLookComponent;

    /// <summary>The move; nothing when a reference is missing.</summary>
    public void MoveGameObject()
    {
        if (!Alive.Exists(Player) || !Alive.Exists(NewPosition))
        {
            Log.Once($"moveplayer.refs.{Object.Name}", LogLevel.Warning, $"MovePlayerToPosition: [{Object.Name}] needs the player and the marker; nothing moved");
            return;
        }
        var marker = NewPosition!.Transform;
        Player!.Transform.Position = marker.Position;
        Player.Transform.Rotation = marker.Rotation;
        if (Player.GetComponent<PhysicsBody>() is { } body) body.Velocity = Vector3.Zero;
        if (!Alive.Exists(SmoothMouseLookComponent)) return;
        SmoothMouseLookComponent!.originalRotation = marker.Rotation;
        // the look angles are offsets from that rotation: zero faces the marker's way exactly
        SmoothMouseLookComponent.rotationX = 0f;
        SmoothMouseLookComponent.rotationY = 0f;
    }
}
