using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Puts one object at another's place and facing when <see cref="MoveGameObject"/> is called.</summary>
public sealed class TeleportOrMoveObject : Component
{
    public SceneObject? gameObjectToMove;
    public SceneObject? gameObjectTarget;

    /// <summary>The move; nothing when either object is missing.</summary>
    public void MoveGameObject()
    {
        if (!Alive.Exists(gameObjectToMove) || !Alive.Exists(gameObjectTarget))
        {
            Log.Once($"teleport.refs.{Object.Name}", LogLevel.Warning, $"TeleportOrMoveObject: [{Object.Name}] needs both objects; nothing moved");
            return;
        }
        gameObjectToMove!.Transform.Position = gameObjectTarget!.Transform.Position;
        gameObjectToMove.Transform.Rotation = gameObjectTarget.Transform.Rotation;
    }
}
