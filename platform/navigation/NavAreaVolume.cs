using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>A box (centred on its object, in its local space) that gives the mesh inside it an area type when the scene is baked.</summary>
public sealed class NavAreaVolume : Component
{
    /// <summary>Box size in local units.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>The area index given to the mesh inside.</summary>
    public int area = 8;

    internal bool Contains(Vector3 world)
    {
        var p = Transform.InverseTransformPoint(world);
        var h = size * 0.5f;
        return MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z;
    }
}
