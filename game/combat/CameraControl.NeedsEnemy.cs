/*
 * Gives the camera component nullable links to two scene objects.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class CameraControl : Component
{
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
}
