/*
 * Holds the gun references and the switch offset that the pose code reads.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class Ironsights : Component
{
    public float switchMove;
    public Transform? gun;
    public SceneObject? gunObj;
    public WeaponBehavior? WeaponBehaviorComponent;
}
