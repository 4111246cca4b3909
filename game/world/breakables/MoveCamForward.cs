using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A camera dolly: the key "x" moves it forward and "z" back, within a depth range of its parent's frame.</summary>
public sealed class MoveCamForward : Component
{
    public float minZ;
    public float maxZ = 10f;
    public float speed = 1f;

    // state
    public float z;

    protected override void OnFixedStep()
    {
        z = Transform.LocalPosition.Z;
        var input = Engine.Input;
        // the move is along its own axis while the limits compare the depth in the parent's frame
        if (input.IsKeyHeld("x") && z > minZ) Transform.Position += Transform.Forward * (0.01f * speed);
        else if (input.IsKeyHeld("z") && z < maxZ) Transform.Position -= Transform.Forward * (0.01f * speed);
    }
}
