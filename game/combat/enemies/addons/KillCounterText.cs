using System.Globalization;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Writes a kill list's "Kills: n / m" line to its texts, building the string only when a number changes.</summary>
internal struct KillCounterText
{
    int shownKills, shownTotal;
    bool shown;

    public void Show(string prefix, int kills, int total, UiText? legacyText, UiText? tmpText)
    {
        if (shown && kills == shownKills && total == shownTotal) return;
        shown = true;
        shownKills = kills;
        shownTotal = total;
        string text = prefix + kills.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
        if (legacyText != null) legacyText.text = text;
        if (tmpText != null) tmpText.text = text;
    }
}
