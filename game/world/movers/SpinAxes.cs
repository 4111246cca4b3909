using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The spin the two axis spinners share: each switch that is on turns about one own axis, Forward ones first.</summary>
static class SpinAxes
{
    public static void Spin(Transform t, float degrees, bool fx, bool fy, bool fz, bool rx, bool ry, bool rz)
    {
        if (fx) t.Rotate(new Vector3(degrees, 0f, 0f));
        if (fy) t.Rotate(new Vector3(0f, degrees, 0f));
        if (fz) t.Rotate(new Vector3(0f, 0f, degrees));
        if (rx) t.Rotate(new Vector3(-degrees, 0f, 0f));
        if (ry) t.Rotate(new Vector3(0f, -degrees, 0f));
        if (rz) t.Rotate(new Vector3(0f, 0f, -degrees));
    }
}
