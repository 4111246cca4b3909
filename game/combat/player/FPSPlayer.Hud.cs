/*
 * Drives the player's on-screen display: crosshair and hit marker, the health, hunger and thirst
 * numbers, and the pain flash. SetUpHud has to run first, as it looks up the images and texts the
 * other methods write to; missing ones are skipped. The crosshair is split three ways:
 * UpdateCrosshair decides visibility and alpha, UpdateReticle swaps between the aiming and pick-up
 * sprites, and PlaceCrosshair sets the position. crosshairVisibleState and crosshairTextureState
 * remember what is shown, while zoomed and zoomStopTime come from the aiming step.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class FPSPlayer
{
    static readonly Color HealthRed = new(1f, 0f, 0f, 1f);
    static readonly Color HealthYellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    public SceneObject? canvasObj;
    public SceneObject? crosshairUiObj;
    public UiImage? crosshairUiImage;
    public UiElement? crosshairUiRect;
    public SceneObject? hitmarkerUiObj;
    public UiImage? hitmarkerUiImage;
    public UiElement? hitmarkerUiRect;
    public SceneObject? healthUiObj, healthUiObjShadow;
    public HealthText? HealthText, HealthText2;
    public UiText? healthUiText;
    public SceneObject? hungerUiObj, hungerUiObjShadow;
    public HungerText? HungerText, HungerText2;
    public UiText? HungerUIText;
    public SceneObject? thirstUiObj, thirstUiObjShadow;
    public ThirstText? ThirstText, ThirstText2;
    public UiText? ThirstUIText;
    public SceneObject? ammoUiObj, ammoUiObjShadow;
    public bool showAmmo = true;
    public SceneObject? helpGuiObj, helpGuiObjShadow;
    public SceneObject? waveUiObj, waveUiObjShadow, warmupUiObj, warmupUiObjShadow;
    public SceneObject? painFadeObj;
    public PainFade? painFadeComponent;
    public UiImage? painFadeImage;
    public bool showHealth = true;
    public bool showHelpText = true;
    /// <summary>
    /// Off doesn't disable the image; the crosshair is then drawn with alpha 0.
    /// </summary>
    public bool crosshairEnabled = true;
    public bool raycastCrosshair;
    public bool useSwapReticle = true;
    public Sprite? aimingReticle, hitmarkerReticle, pickupReticle, swapReticle, noPickupReticle;
    public Color reticleColor = Color.White;
    public Color pickupReticleColor = Color.White;
    public Color hitmarkerColor = Color.White;

    // state
    public bool crosshairVisibleState = true;
    /// <summary>
    /// True while the pick-up sprite is shown. UpdateCrosshair picks the colour by it, and
    /// ReturnToAimingReticle acts only when it is set.
    /// </summary>
    public bool crosshairTextureState;
    public Vector3 camCrosshairPos;
    public Sprite? pickupTex;
    public Color initialReticleColor;
    /// <summary>
    /// Far enough back that no marker shows at the start: -10 + 0.3 lies before any clock time from
    /// 0 on.
    /// </summary>
    public float hitTime = -10f;
    public bool hitMarkerState;

    void SetUpHud()
    {
        SetUpPainFlash();
        SetActive(helpGuiObj, helpGuiObjShadow, showHelpText);
        if (Alive.Exists(crosshairUiObj))
        {
            crosshairUiImage = crosshairUiObj!.GetComponent<UiImage>();
            crosshairUiRect = crosshairUiObj.GetComponent<UiElement>();
            if (crosshairUiImage != null) crosshairUiImage.sprite = aimingReticle;
        }
        if (Alive.Exists(hitmarkerUiObj))
        {
            hitmarkerUiImage = hitmarkerUiObj!.GetComponent<UiImage>();
            hitmarkerUiRect = hitmarkerUiObj.GetComponent<UiElement>();
            if (hitmarkerUiImage != null)
            {
                hitmarkerUiImage.sprite = hitmarkerReticle;
                hitmarkerUiImage.enabled = false;
            }
        }
        pickupReticleColor = pickupReticleColor with { A = 0.95f };
        // Read before the image is recoloured below, since its designed alpha is the level
        // CrosshairAlpha falls back to. Without an image that alpha is 1.
        initialReticleColor = crosshairUiImage?.color ?? Color.White;
        if (crosshairEnabled)
        {
            reticleColor = reticleColor with { A = initialReticleColor.A };
            if (hitmarkerUiImage != null) hitmarkerUiImage.color = hitmarkerColor;
        }
        else
        {
            reticleColor = reticleColor with { A = 0f };
            if (crosshairUiImage != null) crosshairUiImage.color = reticleColor;
            if (hitmarkerUiImage != null) hitmarkerUiImage.color = reticleColor;
        }
        HealthText = healthUiObj?.GetComponent<HealthText>();
        HealthText2 = healthUiObjShadow?.GetComponent<HealthText>();
        healthUiText = healthUiObj?.GetComponent<UiText>();
        if (!showHealth) healthUiObj?.SetActive(false);
        HungerText = hungerUiObj?.GetComponent<HungerText>();
        HungerText2 = hungerUiObjShadow?.GetComponent<HungerText>();
        HungerUIText = hungerUiObj?.GetComponent<UiText>();
        ThirstText = thirstUiObj?.GetComponent<ThirstText>();
        ThirstText2 = thirstUiObjShadow?.GetComponent<ThirstText>();
        ThirstUIText = thirstUiObj?.GetComponent<UiText>();
        WriteHealthValues();
        WriteHungerValues();
        WriteThirstValues();
        if (!usePlayerHunger) SetActive(hungerUiObj, hungerUiObjShadow, false);
        if (!usePlayerThirst) SetActive(thirstUiObj, thirstUiObjShadow, false);
    }

    /// <summary>
    /// Takes PainColor from the image as designed, since ApplyDamage varies its alpha for each
    /// flash. The object is left inactive, so FlashPain has to switch it on before starting the
    /// fade.
    /// </summary>
    void SetUpPainFlash()
    {
        if (!Alive.Exists(painFadeObj)) return;
        painFadeObj!.SetActive(true);
        painFadeComponent = painFadeObj.GetComponent<PainFade>();
        painFadeImage = painFadeObj.GetComponent<UiImage>();
        if (painFadeComponent != null) painFadeComponent.painImageComponent = painFadeImage;
        if (painFadeImage != null) PainColor = painFadeImage.color;
        painFadeObj.SetActive(false);
    }

    void FlashPain(Color color)
    {
        if (!Alive.Exists(painFadeObj) || painFadeComponent == null) return;
        painFadeObj!.SetActive(true);
        painFadeComponent.StartRoutine(painFadeComponent.FadeIn(color, 0.75f), "FadeIn");
    }

    // the texts show whole numbers, rounded halves to even
    static float Shown(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// The text and its shadow get the same rounded number: 42.5 shows as 42 and 43.5 as 44.
    /// hitPoints itself stays unrounded.
    /// </summary>
    void WriteHealthValues()
    {
        float v = Shown(hitPoints);
        if (HealthText != null) HealthText.healthGui = v;
        if (HealthText2 != null) HealthText2.healthGui = v;
    }

    void WriteHungerValues()
    {
        float v = Shown(hungerPoints);
        if (HungerText != null) HungerText.hungerGui = v;
        if (HungerText2 != null) HungerText2.hungerGui = v;
    }

    void WriteThirstValues()
    {
        float v = Shown(thirstPoints);
        if (ThirstText != null) ThirstText.thirstGui = v;
        if (ThirstText2 != null) ThirstText2.thirstGui = v;
    }

    /// <summary>
    /// The colour goes by the exact health, not the shown number: 25 is red, 40 is yellow, and 40.4
    /// shows as 40 in the normal colour. Without a HealthText there is no normal colour to return
    /// to, so the present one stays.
    /// </summary>
    void RefreshHealthTexts()
    {
        WriteHealthValues();
        if (healthUiText == null) return;
        healthUiText.color = hitPoints <= 25f ? HealthRed : hitPoints <= 40f ? HealthYellow : HealthText?.textColor ?? healthUiText.color;
    }

    void RefreshHungerTexts()
    {
        WriteHungerValues();
        if (HungerUIText != null) HungerUIText.color = NeedColor(hungerPoints, HungerText?.textColor ?? HungerUIText.color);
    }

    void RefreshThirstTexts()
    {
        WriteThirstValues();
        if (ThirstUIText != null) ThirstUIText.color = NeedColor(thirstPoints, ThirstText?.textColor ?? ThirstUIText.color);
    }

    /// <summary>
    /// Hunger and thirst get worse upwards, the reverse of health: 65 is still normal, anything
    /// above that up to 85 is yellow, and beyond 85 is red.
    /// </summary>
    static Color NeedColor(float value, Color normal) => value <= 65f ? normal : value <= 85f ? HealthYellow : HealthRed;

    /// <summary>The per-frame hit marker: shown for 0.3 s after a hit by a gun, with its sound once per hit.</summary>
    public void UpdateHitmarker()
    {
        if (hitmarkerUiImage == null) return;
        if (hitTime + 0.3f > Time.Now)
        {
            var w = WeaponBehaviorComponent ?? CurrentWeapon;
            bool melee = w != null && (w.meleeSwingDelay != 0f || w.meleeActive);
            // A melee hit gives neither marker nor sound. For a gun the flag holds hits at 10.0
            // and 10.2 to one sound, with the marker lit until 10.5.
            if (!hitMarkerState && !melee)
            {
                hitmarkerUiImage.enabled = true;
                hitmarkfx?.PlayOnce(hitMarker, 1f);
                hitMarkerState = true;
            }
            return;
        }
        hitMarkerState = false;
        hitmarkerUiImage.enabled = false;
    }

    void UpdateCrosshair()
    {
        if (crosshairUiImage == null) return;
        var w = CurrentWeapon;
        bool reloading = IronsightsComponent != null && IronsightsComponent.reloading;
        // Reloading hides the crosshair, and so does zooming, unless dzAiming is on with a weapon
        // whose zoom isn't a block, or the weapon asks for a zoomed crosshair. Third person
        // overrides all this, even during a reload.
        bool show = !reloading && (!zoomed || (dzAiming && !(w?.zoomIsBlock ?? false)) || (w?.showZoomedCrosshair ?? false));
        if (!show && ThirdPerson) show = true;
        if (!show)
        {
            bool keepsCrosshair = w != null && ((w.meleeSwingDelay != 0f && !w.zoomIsBlock) || w.unarmed);
            if (!keepsCrosshair && crosshairVisibleState)
            {
                crosshairUiImage.enabled = false;
                crosshairVisibleState = false;
            }
        }
        else
        {
            // A weapon whose reload amount differs from its clip size waits out reloadLastTime
            // from its last reload start before the crosshair returns. This wait and the 0.2 s
            // after a zoom delay only the return; a crosshair already visible stays.
            bool partialReload = w != null && w.bulletsPerClip != w.bulletsToReload && w.reloadLastStartTime + w.reloadLastTime >= Time.Now;
            if (!partialReload && zoomStopTime + 0.2f < Time.Now && !crosshairVisibleState)
            {
                crosshairUiImage.enabled = true;
                crosshairVisibleState = true;
            }
        }
        reticleColor = reticleColor with { A = CrosshairAlpha(w) };
        crosshairUiImage.color = crosshairTextureState ? pickupReticleColor : reticleColor;
    }

    /// <summary>
    /// The first match wins: a disabled crosshair or a weapon without one gives 0, and a missing
    /// pivot gives the designed alpha. Under deadzoneZooming in first person, zooming gives 1, and
    /// otherwise swayLeadingMode decides between the designed alpha and 0.
    /// </summary>
    float CrosshairAlpha(WeaponBehavior? w)
    {
        if (!crosshairEnabled || (w != null && !w.showAimingCrosshair)) return 0f;
        var pivot = IronsightsComponent?.WeaponPivotComponent;
        if (pivot == null) return initialReticleColor.A;
        if (pivot.deadzoneZooming)
            return ThirdPerson ? initialReticleColor.A : zoomed ? 1f : pivot.swayLeadingMode ? initialReticleColor.A : 0f;
        return pivot.deadzoneLooking ? 1f : initialReticleColor.A;
    }

    /// <summary>True shows the aiming reticle, false the pick-up reticle chosen for the object under the aim.</summary>
    public void UpdateReticle(bool reticleType)
    {
        if (crosshairUiImage == null) return;
        if (reticleType)
        {
            crosshairUiImage.sprite = aimingReticle;
            crosshairUiImage.color = reticleColor;
            crosshairTextureState = false;
        }
        else
        {
            crosshairUiImage.sprite = pickupTex;
            crosshairUiImage.color = pickupReticleColor;
            crosshairTextureState = true;
        }
    }

    void ReturnToAimingReticle()
    {
        if (crosshairTextureState) UpdateReticle(true);
    }

    void ChoosePickupReticle(SceneObject target)
    {
        // The weapon interface is asked first, since a weapon's reticle also depends on the
        // inventory. A pickup without a sprite of its own gets the common one.
        if (target.GetComponent<IWeaponPickup>() is { } weaponPickup) pickupTex = WeaponPickupReticle(weaponPickup);
        else if (target.GetComponent<IPickupReticle>() is { } pickup) pickupTex = pickup.PickupReticle ?? pickupReticle;
        else pickupTex = pickupReticle;
        UpdateReticle(false);
    }

    Sprite? WeaponPickupReticle(IWeaponPickup pickup)
    {
        var own = pickup.PickupReticle ?? pickupReticle;
        var inventory = PlayerWeaponsComponent;
        // a pickup naming a slot the inventory lacks reads as a plain pickup
        if (inventory == null || pickup.WeaponNumber < 0 || pickup.WeaponNumber >= inventory.weaponOrder.Count) return own;
        var slot = inventory.weaponOrder[pickup.WeaponNumber]?.GetComponent<WeaponBehavior>();
        if (slot == null) return own;
        bool owned = slot.haveWeapon || slot.dropWillDupe;
        // With maxWeapons at 2 and two carried, a new weapon that counts towards the total shows
        // the swap sprite, or its own when useSwapReticle is off. One already owned, or with
        // dropWillDupe set, goes on to the next test.
        if (inventory.totalWeapons == inventory.maxWeapons && slot.addsToTotalWeaps && !owned)
            return useSwapReticle ? swapReticle : own;
        // An owned weapon gets the no-pick-up sprite only when its pickup isn't removed on use.
        if (owned) return pickup.RemoveOnUse ? own : noPickupReticle;
        return own;
    }

    void PlaceCrosshair()
    {
        var w = WeaponBehaviorComponent ?? CurrentWeapon;
        bool dz = MouseLookComponent != null && MouseLookComponent.dzAiming;
        var p = new Vector3(0.5f, 0.5f, 0f);
        // The crosshair leaves the centre only for an armed weapon with dzAiming or
        // raycastCrosshair on; it then marks where the aim lands.
        if ((dz || raycastCrosshair) && w != null && !w.unarmed && Engine.MainCamera is { } cam && physics != null)
        {
            var origin = cam.Transform.Position;
            // When nothing lies within 100 units, a point 200 units from the weapon's origin along
            // the muzzle stands in. This cast fills the same hit field as CastUseRay, so a later
            // reader such as StepUseState sees whichever cast ran last.
            p = physics.CastRay(origin, AimDirection(), out hit, 100f, rayMask)
                ? cam.WorldToViewport(hit.Point)
                : cam.WorldToViewport(w.origin + MuzzleForward(w) * 200f);
        }
        camCrosshairPos = p;
        var at = new Vector2(p.X, p.Y);
        crosshairUiRect?.SetAnchors(at);
        hitmarkerUiRect?.SetAnchors(at);
        hitmarkerColor = hitmarkerColor with { A = 0.7f };
        if (hitmarkerUiImage != null) hitmarkerUiImage.color = hitmarkerColor;
    }

    /// <summary>
    /// The pivot's first child gives the direction; without a pivot or a child, AimDirection does.
    /// </summary>
    Vector3 MuzzleForward(WeaponBehavior w)
    {
        var pivot = IronsightsComponent?.WeaponPivotComponent;
        if (pivot != null && pivot.Transform.ChildCount > 0) return pivot.Transform.GetChild(0).Forward;
        return AimDirection();
    }
}
