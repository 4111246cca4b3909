/*
 * Rewrites the wave line, such as "Wave 3 - Remaining : 7", only on frames where a number written
 * by WaveManager differs from the one last shown.
 */
using System.Globalization;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The wave line of the HUD: the wave number and the enemies left in it.</summary>
public sealed partial class WaveText : Component
{
    public int waveGui;
    public int waveGui2;
    public int oldWave = -512;
    public int oldWave2 = -512;
    public Color textColor = Color.White;
    public UiText? uiTextComponent;

    protected override void OnEnabled()
    {
        uiTextComponent = GetComponent<UiText>();
        // Forgets the shown numbers, so the line is written again after each enabling.
        oldWave = -512;
        oldWave2 = -512;
    }

    protected override void OnFrame()
    {
        if (waveGui == oldWave && waveGui2 == oldWave2) return;
        oldWave = waveGui;
        oldWave2 = waveGui2;
        if (uiTextComponent == null) return;
        uiTextComponent.text = "Wave " + waveGui.ToString(CultureInfo.InvariantCulture) + " - Remaining : " + waveGui2.ToString(CultureInfo.InvariantCulture);
        // A changed textColor therefore shows only with the next change of number.
        uiTextComponent.color = textColor;
    }
}
