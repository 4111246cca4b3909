using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

#pragma warning disable CS8981 // the class keeps the lower-case name scenes know it by
/// <summary>Turns its object about the world's up axis, <see cref="speed"/> degrees a second.</summary>
public sealed class rotate : Component
{
    public float speed;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, speed * Time.Delta, 0f), local: false);
}
#pragma warning restore CS8981
