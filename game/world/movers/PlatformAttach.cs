using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// On a platform's trigger: while the player stands in it, the player, his camera rig and his body ride as children
/// of the platform; when he leaves, each goes back under the parent it had.
/// </summary>
public sealed class PlatformAttach : Component, ITriggerReceiver
{
    public SceneObject? Player;
    public SceneObject? FPSCamera;
    public SceneObject? PlayerCharacterModel;
    public SceneObject? ObjectToParent;

    // state
    Transform? playerParent, cameraParent, modelParent;
    bool riding;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (riding || !Alive.Exists(Player) || other.Object != Player || !Alive.Exists(ObjectToParent)) return;
        var platform = ObjectToParent!.Transform;
        playerParent = Attach(Player, platform);
        cameraParent = Attach(FPSCamera, platform);
        modelParent = Attach(PlayerCharacterModel, platform);
        riding = true;
    }

    void ITriggerReceiver.TriggerExited(Collider other)
    {
        if (!riding || other.Object != Player) return;
        Detach(Player, playerParent);
        Detach(FPSCamera, cameraParent);
        Detach(PlayerCharacterModel, modelParent);
        riding = false;
    }

    static Transform? Attach(SceneObject? rider, Transform platform)
    {
        if (!Alive.Exists(rider)) return null;
        var former = rider!.Transform.Parent;
        rider.Transform.SetParent(platform, keepWorld: true);
        return former;
    }

    // the former parent may have gone meanwhile; then the rider goes to the scene root
    static void Detach(SceneObject? rider, Transform? former)
    {
        if (!Alive.Exists(rider)) return;
        rider!.Transform.SetParent(Alive.Exists(former) ? former : null, keepWorld: true);
    }
}
