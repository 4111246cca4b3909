/*
 * Holds grenade and sprint-switch state plus nullable links to the player, a button object and the
 * sunlight.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class PlayerWeapons : Component
{
    public FPSPlayer? FPSPlayerComponent;
    public int grenadeWeapon;
    public float sprintSwitchTime;
    public bool displayingGrenade;
    public SceneObject? ButtonSupressed;
    public Transform? sunLightObj;
    public Color shadeColor = new(0.5f, 0.5f, 0.5f);
}
