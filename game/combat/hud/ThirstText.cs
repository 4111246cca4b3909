/*
 * Polls thirstGui each frame and rewrites the text component found at first frame only when the
 * number differs from the last one seen.
 */
using System.Globalization;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The thirst line of the HUD: "Thirst : " and the value the life component last wrote.</summary>
public sealed partial class ThirstText : Component
{
    public float thirstGui;
    /// <summary>
    /// Unequal to the starting 0 of thirstGui, which forces the first write.
    /// </summary>
    public float oldThirstGui = -512f;
    public Color textColor = Color.White;
    public UiText? uiTextComponent;

    protected override void OnFirstFrame()
    {
        uiTextComponent = GetComponent<UiText>();
        if (uiTextComponent != null) uiTextComponent.color = textColor;
    }

    protected override void OnFrame()
    {
        if (thirstGui == oldThirstGui) return;
        oldThirstGui = thirstGui;
        // Truncates, not rounds: 0.9 reads "Thirst : 0".
        if (uiTextComponent != null) uiTextComponent.text = "Thirst : " + ((int)thirstGui).ToString(CultureInfo.InvariantCulture);
    }
}
