/*
 * Copies hungerGui to the sibling text component, building a new string only on frames where the
 * value has changed.
 */
using System.Globalization;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The hunger line of the HUD: "Hunger : " and the value the life component last wrote.</summary>
public sealed partial class HungerText : Component
{
    public float hungerGui;
    /// <summary>
    /// Differs from hungerGui's default 0, so an untouched 0 still gets written on the first frame.
    /// </summary>
    public float oldHungerGui = -512f;
    public Color textColor = Color.White;
    public UiText? uiTextComponent;

    protected override void OnFirstFrame()
    {
        uiTextComponent = GetComponent<UiText>();
        if (uiTextComponent != null) uiTextComponent.color = textColor;
    }

    protected override void OnFrame()
    {
        if (hungerGui == oldHungerGui) return;
        oldHungerGui = hungerGui;
        // The cast cuts towards zero: 99.9 shows as 99.
        if (uiTextComponent != null) uiTextComponent.text = "Hunger : " + ((int)hungerGui).ToString(CultureInfo.InvariantCulture);
    }
}
