using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The radial weapon wheel: icons on a circle around its centre, one per wheel slot. A press publishes the slot in
/// <see cref="GunIndex"/> for a tenth of a second, which the inventory turns into a weapon switch, and closes the
/// wheel. The J key and the wheel's own touch button (wired to <see cref="DisableAllChildren"/>) open and close it.
/// </summary>
public sealed partial class WeaponWheel : Component
{
    /// <summary>The registered wheel: the first live one.</summary>
    public static WeaponWheel? WeaponWheelComponent;

    static WeaponWheel() => RegisteredHolders.Enrol(nameof(WeaponWheel), static () => WeaponWheelComponent = null);

    public UiButton?[] weaponIcons = Array.Empty<UiButton?>();
    public float wheelRadius = 100f;

    // state
    public bool Toggle;
    public int GunIndex = -1;

    /// <summary>How long a press stays published.</summary>
    public const float PressSeconds = 0.1f;

    protected override void OnCreated()
    {
        if (!Alive.Exists(WeaponWheelComponent)) WeaponWheelComponent = this;
    }

    protected override void OnDestroyed()
    {
        if (WeaponWheelComponent == this) WeaponWheelComponent = null;
    }

    protected override void OnFirstFrame()
    {
        int n = weaponIcons.Length;
        for (int i = 0; i < n; i++)
        {
            if (weaponIcons[i] is not { } icon) continue;
            if (icon.GetComponent<UiElement>() is { } e) e.anchoredPosition = IconPosition(i, n, wheelRadius);
            int slot = i;
            icon.onClick.AddListener(() => OnButtonPressed(slot));
        }
    }

    /// <summary>Where icon <paramref name="i"/> of <paramref name="n"/> sits: icon 0 right of the centre, the rest counter-clockwise.</summary>
    public static Vector2 IconPosition(int i, int n, float radius)
    {
        double theta = 360.0 / n * i * Math.PI / 180.0;
        return new Vector2((float)(Math.Cos(theta) * radius), (float)(Math.Sin(theta) * radius));
    }

    // the cursor's lock before the wheel opened: an open wheel frees the cursor so the mouse can point at its icons
    bool shown, lockedBeforeOpening;

    protected override void OnFrame()
    {
        if (Engine.Input.KeyWentUp("J")) Toggle = !Toggle;
        if (Toggle != shown)
        {
            shown = Toggle;
            var input = Engine.Input;
            if (shown)
            {
                lockedBeforeOpening = input.CursorLocked;
                input.CursorLocked = false;
            }
            else if (lockedBeforeOpening) input.CursorLocked = true;
        }
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.ActiveSelf != Toggle) child.SetActive(Toggle);
        }
    }

    /// <summary>The press of wheel icon <paramref name="index"/>: publishes the slot for a tenth of a second and closes (or opens) the wheel.</summary>
    public void OnButtonPressed(int index)
    {
        GunIndex = index;
        Toggle = !Toggle;
        StartRoutine(ClearPress());
    }

    /// <summary>Opens the wheel when it is closed and closes it when it is open; the icons follow on the next frame.</summary>
    public void DisableAllChildren() => Toggle = !Toggle;

    IEnumerator<Wait> ClearPress()
    {
        yield return Wait.Seconds(PressSeconds);
        GunIndex = -1;
    }
}
