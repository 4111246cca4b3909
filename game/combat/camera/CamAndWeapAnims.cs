using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Four offsets an animation clip writes so the camera and the weapon view can bob, dip and shake with it.</summary>
public sealed partial class CamAndWeapAnims : Component
{
    public Vector3 camPosAnim, camAngleAnim, weapPosAnim, weapAngleAnim;
}
