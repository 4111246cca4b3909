using System.Globalization;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The health line of the HUD: "Health : " and the value the life component last wrote.</summary>
public sealed partial class HealthText : Component
{
    public float healthGui;
    public float oldHealthGui = -512f;
    public Color textColor = Color.White;
    public bool showNegativeHP = true;
    public UiText? guiTextComponent;

    protected override void OnFirstFrame()
    {
        guiTextComponent = GetComponent<UiText>();
        if (guiTextComponent != null) guiTextComponent.color = textColor;
    }

    protected override void OnFrame()
    {
        if (healthGui == oldHealthGui) return;
        oldHealthGui = healthGui;
        if (guiTextComponent == null) return;
        guiTextComponent.text = healthGui < 0f && !showNegativeHP
            ? "Health : 0"
            : "Health : " + ((int)healthGui).ToString(CultureInfo.InvariantCulture);
    }
}
