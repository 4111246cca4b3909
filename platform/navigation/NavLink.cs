using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>An off-mesh link: a jump, climb or swim between two points of the mesh, in the link object's own space.</summary>
public sealed class NavLink : Component
{
    /// <summary>Start point in the link's local space.</summary>
    public Vector3 startPoint;

    /// <summary>End point in the link's local space.</summary>
    public Vector3 endPoint = new(0, 0, 2);

    /// <summary>Whether agents may cross from the end to the start too (default on).</summary>
    public bool bidirectional = true;

    /// <summary>The area index (named in the project settings); agents need its bit in their mask.</summary>
    public int area = 2;

    /// <summary>The start point in world space.</summary>
    public Vector3 WorldStart => Transform.TransformPoint(startPoint);

    /// <summary>The end point in world space.</summary>
    public Vector3 WorldEnd => Transform.TransformPoint(endPoint);

    /// <summary>The area's name, or "" for an unnamed index.</summary>
    public string AreaName => Engine.Settings.NavAreaName(area);
}
