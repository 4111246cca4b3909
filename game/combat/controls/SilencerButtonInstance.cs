using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Holder of the silencer button: a press fits or removes the silencer of the weapon the player holds.</summary>
public sealed partial class SilencerButtonInstance : Component, ISilencerButton
{
    /// <summary>The registered holder: the first live one.</summary>
    public static SilencerButtonInstance? SilencerButtonInstanceComponent;

    static SilencerButtonInstance() => RegisteredHolders.Enrol(nameof(SilencerButtonInstance), static () => SilencerButtonInstanceComponent = null);

    public UiButton? Button;

    // state
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public FPSPlayer? FPSPlayerComponent;

    protected override void OnCreated()
    {
        if (!Alive.Exists(SilencerButtonInstanceComponent)) SilencerButtonInstanceComponent = this;
        // the cinema switch flips the silencer through the control holder
        ControlLinks.Register(this);
    }

    protected override void OnDestroyed()
    {
        if (SilencerButtonInstanceComponent == this) SilencerButtonInstanceComponent = null;
    }

    protected override void OnFirstFrame()
    {
        Button?.onClick.AddListener(Pressed);
        var cam = Engine.MainCamera?.GetComponent<CameraControl>();
        FPSPlayerComponent = cam?.playerObj?.GetComponent<FPSPlayer>();
        ChangeGunsState();
    }

    void Pressed()
    {
        FetchCurrentWeapon();
        ChangeGunsState();
    }

    /// <summary>The weapon the player holds now, from the inventory on the camera's weapon object.</summary>
    public void FetchCurrentWeapon()
    {
        var weapons = Engine.MainCamera?.GetComponent<CameraControl>()?.weaponObj?.GetComponent<PlayerWeapons>();
        CurrentWeaponBehaviorComponent = weapons?.CurrentWeaponBehaviorComponent;
    }

    /// <summary>Fits or removes the silencer of the weapon fetched at the last press; nothing before the first press.</summary>
    public void ChangeGunsState() => CurrentWeaponBehaviorComponent?.ChangeGunsState();
}
