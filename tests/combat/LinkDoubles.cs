/*
 * Supplies components that stand behind the game's link interfaces. The menu and pickup doubles
 * expose public fields that a test sets, and explicit interface members return the current field
 * value at each read. The advert and revive doubles count calls instead, so a test can assert how
 * often the game asked.
 */
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Combat;

// Stand-ins the tests attach where a scene would carry the pause menu or a pickup; the game itself reaches them
// only through the link interfaces.

public sealed class TestPauseMenu : Component, IPauseMenu
{
    public bool useMainMenu = true;
    public bool useCustomMainMenu;
    public SceneObject? MainMenuObj;

    bool IPauseMenu.UseMainMenu => useMainMenu;
    bool IPauseMenu.UseCustomMainMenu => useCustomMainMenu;
    SceneObject? IPauseMenu.MainMenuObj => MainMenuObj;
}

public sealed class TestPickup : Component, IPickupReticle
{
    public Sprite? reticle;

    Sprite? IPickupReticle.PickupReticle => reticle;
}

public sealed class TestWeaponPickup : Component, IWeaponPickup
{
    public int weaponNumber;
    public bool removeOnUse = true;
    public Sprite? weaponPickupReticle;

    Sprite? IPickupReticle.PickupReticle => weaponPickupReticle;
    int IWeaponPickup.WeaponNumber => weaponNumber;
    bool IWeaponPickup.RemoveOnUse => removeOnUse;
    /// <summary>
    /// Removes the whole object, not just this component, and leaves the wait to the engine.
    /// </summary>
    void IWeaponPickup.RemoveAfter(float waitTime) => Engine.Destroy(Object, waitTime);
}

public sealed class TestAdverts : Component, IAdverts
{
    public int deaths, interstitialRequests;

    public void IncreaseCounter() => deaths++;
    public void RequestInterstitial() => interstitialRequests++;
    public void ShowInterstitial() { }
    /// <summary>
    /// Runs the callback before returning, so the caller's follow-up goes ahead without an advert;
    /// a null callback is skipped.
    /// </summary>
    public void ShowInterstitialSafe(Action? onAdClosed) => onAdClosed?.Invoke();
}

public sealed class TestReviveOffer : Component, IReviveOffer
{
    public int deaths;

    public void Die() => deaths++;
}
