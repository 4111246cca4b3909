using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>Turns the kit's player about the vertical by the mouse; on a ladder it turns him to face the ladder instead.</summary>
public sealed class playerrotate : Component
{
    public float sensitivity = 3f;
    public float climbTurnSpeed = 5f;
    public bool climbing;
    public Vector3 ladderforward;

    protected override void OnFrame()
    {
        if (climbing)
        {
            var flat = new Vector3(ladderforward.X, 0f, ladderforward.Z);
            if (flat.LengthSquared() < 1e-6f) return;
            var face = Rotations.LookRotation(Vector3.Normalize(flat));
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, face, Math.Clamp(climbTurnSpeed * Time.Delta, 0f, 1f));
            return;
        }
        float turn = Engine.Input.Direct.Axis("Mouse X") * sensitivity;
        if (turn != 0f) Transform.Rotate(new Vector3(0f, turn, 0f), local: false);
    }
}
