using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Holder of the weapon-list buttons: shown exactly while the player holds a weapon (slot 0 is the empty hands).</summary>
public sealed partial class ListButtonInstance : Component
{
    /// <summary>The registered holder: the first live one.</summary>
    public static ListButtonInstance? ListButtonInstanceComponent;

    static ListButtonInstance() => RegisteredHolders.Enrol(nameof(ListButtonInstance), static () => ListButtonInstanceComponent = null);

    public SceneObject?[] Buttons = Array.Empty<SceneObject?>();

    // state
    public PlayerWeapons? PlayerWeaponsComponent;

    protected override void OnCreated()
    {
        if (!Alive.Exists(ListButtonInstanceComponent)) ListButtonInstanceComponent = this;
    }

    protected override void OnDestroyed()
    {
        if (ListButtonInstanceComponent == this) ListButtonInstanceComponent = null;
    }

    protected override void OnEnabled()
    {
        var cam = Engine.MainCamera?.GetComponent<CameraControl>();
        // the player looks its weapon object up before its first frame, which may come after this holder's
        var weaponObj = cam?.playerObj?.GetComponent<FPSPlayer>()?.weaponObj ?? cam?.weaponObj;
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
    }

    /// <summary>Shows every list button exactly when the current weapon slot is not 0.</summary>
    public void CheckListButtonInstance()
    {
        bool armed = PlayerWeaponsComponent is { currentWeapon: not 0 };
        for (int i = 0; i < Buttons.Length; i++) Buttons[i]?.SetActive(armed);
    }
}
