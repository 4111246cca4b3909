using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Spins its object about its own axes every frame, <see cref="speed"/> degrees a second per switch that is on.</summary>
public sealed class Rotator : Component
{
    public float speed;
    public bool ForwardX, ForwardY, ForwardZ, ReverseX, ReverseY, ReverseZ;

    protected override void OnFrame()
        => SpinAxes.Spin(Transform, speed * Time.Delta, ForwardX, ForwardY, ForwardZ, ReverseX, ReverseY, ReverseZ);
}
