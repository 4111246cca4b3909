/*
 * Exposes one public vector on the component, zero until assigned.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class CamAndWeapAnims : Component
{
    public Vector3 weapAngleAnim;
}
