/*
 * Carries camera view flags and distances, which start false or zero.
 */
namespace Hollowfield.Game;

public sealed partial class CameraControl
{
    public bool rotating;
    public bool thirdPersonActive;
    public float zoomDistance;
    public bool viewUnderwater;
    public float currentDistance;
}
