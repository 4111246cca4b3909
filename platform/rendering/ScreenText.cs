namespace Hollowfield.Platform;

/// <summary>A line of 2D text drawn on the screen at a pixel position (top-left origin).</summary>
public class ScreenText : Component
{
    /// <summary>The text shown.</summary>
    public string text = "";

    /// <summary>Left edge in pixels.</summary>
    public float x = 10f;

    /// <summary>Top edge in pixels.</summary>
    public float y = 10f;

    /// <summary>Text height in pixels.</summary>
    public float size = 20f;

    /// <summary>Text colour.</summary>
    public Color color = Color.White;
}
