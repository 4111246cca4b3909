using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Spins its object about its own axes after each frame's animation, so it turns an animated head; its switches are
/// properties a scene event can set to start and stop the spin.
/// </summary>
public sealed class HeadRotator : Component
{
    const float ReturnSpeed = 20f;

    [SceneField] public float speed { get; set; }
    [SceneField] public bool ForwardX { get; set; }
    [SceneField] public bool ForwardY { get; set; }
    [SceneField] public bool ForwardZ { get; set; }
    [SceneField] public bool ReverseX { get; set; }
    [SceneField] public bool ReverseY { get; set; }
    [SceneField] public bool ReverseZ { get; set; }
    [SceneField] public bool HeadToOriginalPosition { get; set; }
    public Transform? InitialTransform;

    protected override void OnFirstFrame() => InitialTransform = Transform;

    protected override void OnAfterAnimation()
    {
        SpinAxes.Spin(Transform, speed * Time.Delta, ForwardX, ForwardY, ForwardZ, ReverseX, ReverseY, ReverseZ);
        if (HeadToOriginalPosition && Alive.Exists(InitialTransform))
        {
            var to = InitialTransform!.Position - Transform.Position;
            float len = to.Length();
            float step = ReturnSpeed * Time.Delta;
            if (len > 0f) Transform.Position += len <= step ? to : to / len * step;
        }
    }
}
