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
        int shown = healthGui < 0f && !showNegativeHP ? 0 : (int)healthGui;
        guiTextComponent.text = Line(shown);
    }

    // the lines for the values a fight passes through are made once, so a hit changes the text without allocating
    const int FirstCached = -100, LastCached = 1000;
    static readonly string?[] lines = new string?[LastCached - FirstCached + 1];

    static string Line(int value)
    {
        if (value < FirstCached || value > LastCached) return "Health : " + value.ToString(CultureInfo.InvariantCulture);
        if (lines[0] == null)
            for (int v = FirstCached; v <= LastCached; v++) lines[v - FirstCached] = "Health : " + v.ToString(CultureInfo.InvariantCulture);
        return lines[value - FirstCached]!;
    }
}
