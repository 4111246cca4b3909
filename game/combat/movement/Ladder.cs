using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A trigger volume that switches the player into climbing while he stays inside it.</summary>
public sealed partial class Ladder : Component, ITriggerReceiver
{
    public bool playClimbingAudio;

    // state
    SceneObject? playerObj;
    FPSRigidBodyWalker? walker;
    InputControl? input;
    bool holding;

    protected override void OnFirstFrame()
    {
        playerObj = Engine.MainCamera?.Object.GetComponent<CameraControl>()?.playerObj;
        walker = playerObj?.GetComponent<FPSRigidBodyWalker>();
        input = playerObj?.GetComponent<InputControl>();
        if (walker == null) Log.Warning($"{Object.Name}: Ladder found no player walker through the main camera; it will not be climbable.");
    }

    void ITriggerReceiver.TriggerEntered(Collider other) => Stay(other);

    void ITriggerReceiver.TriggerStaying(Collider other) => Stay(other);

    void ITriggerReceiver.TriggerExited(Collider other)
    {
        if (walker != null && other.Object.CompareTag(GameLayers.PlayerTag)) LetGo();
    }

    // a ladder switched off hears no exit, and would leave the player hanging in the air
    protected override void OnDisabled()
    {
        if (holding) LetGo();
    }

    void LetGo()
    {
        holding = false;
        walker!.climbing = false;
        walker.jumpBtn = false;
        walker.noClimbingSfx = false;
        walker.landStartTime = Time.Now + 0.25f;
    }

    void Stay(Collider other)
    {
        if (walker == null || !other.Object.CompareTag(GameLayers.PlayerTag)) return;
        holding = true;
        walker.climbing = true;
        walker.noClimbingSfx = !playClimbingAudio;
        // crouch climbs down, so it must not also crouch the player
        if (input != null && System.MathF.Abs(walker.inputY) < 0.1f && input.crouchHold) walker.crouchState = false;
    }
}
