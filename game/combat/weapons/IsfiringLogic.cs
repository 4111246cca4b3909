using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Turns the body's firing flag into fire-start and fire-stop events for the scene; a melee attack suspends the watch.</summary>
public sealed partial class IsfiringLogic : Component
{
    public IPlayerBody? PlayerCharacter;
    public WeaponBehavior? WeaponBehaviorComponent;
    public SceneEvent OnFire = new();
    public SceneEvent OnCancelFire = new();

    // state
    public bool wasFiring;

    protected override void OnFrame()
    {
        if (WeaponBehaviorComponent is { meleeActive: true }) return;
        bool firing = PlayerCharacter is { } body && (body is not ILiving living || Alive.Exists(living)) && body.IsFiring;
        if (firing == wasFiring) return;
        wasFiring = firing;
        if (firing) OnFire.Fire();
        else OnCancelFire.Fire();
    }
}
