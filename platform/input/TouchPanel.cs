namespace Hollowfield.Platform;

/// <summary>
/// The on-screen controls of a scene: virtual buttons and sticks drawn over the frame and pressed with the pointer
/// (a touch, or the mouse on the desktop). While the loaded objects hold a panel, control names read released
/// unless a panel is active, so hiding the panel's object freezes the player whatever device drives the names.
/// </summary>
public sealed class TouchPanel : Component
{
    /// <summary>The virtual buttons, drawn in list order.</summary>
    public List<TouchButton> buttons = new();

    /// <summary>The sticks and look areas, drawn before the buttons.</summary>
    public List<TouchStick> sticks = new();

    /// <summary>Fill of a button or stick area at rest.</summary>
    public Color idleColor = new(1f, 1f, 1f, 0.18f);

    /// <summary>Fill of a button or stick area while pressed, and of a stick's knob.</summary>
    public Color pressedColor = new(1f, 1f, 1f, 0.45f);

    /// <summary>Label colour.</summary>
    public Color labelColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>Label height as a fraction of the screen height (default 0.03).</summary>
    public float labelSize = 0.03f;

    /// <summary>Joins the engine's list of panels; panels inactive at load are found when the scene finishes loading.</summary>
    protected internal override void OnCreated() => Engine.Input.AddPanel(this);
}
