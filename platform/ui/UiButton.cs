namespace Hollowfield.Platform;

/// <summary>
/// A clickable element: a click is a release over the button after a press on it, while it is interactable and
/// active; it fires <see cref="onClick"/> once, in the frame's input step. The button tints its image by its look
/// (the tint multiplies the image's own colour, so game code can still set that colour).
/// </summary>
public sealed class UiButton : Component
{
    /// <summary>When clear, the button draws dimmed and ignores the pointer; default set.</summary>
    public bool interactable = true;

    /// <summary>Fired on each click: scene-wired entries, then run-time listeners.</summary>
    public SceneEvent onClick = new();

    /// <summary>The image tinted by the look; null uses the image on the same object.</summary>
    public UiImage? targetImage;

    /// <summary>Tint with nothing over it; default white.</summary>
    public Color normalTint = Color.White;

    /// <summary>Tint under the pointer; default a light grey.</summary>
    public Color hoverTint = new(0.9f, 0.9f, 0.9f);

    /// <summary>Tint while pressed; default a darker grey.</summary>
    public Color pressedTint = new(0.7f, 0.7f, 0.7f);

    /// <summary>Tint when not interactable; default grey at half alpha.</summary>
    public Color disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The current look, from the last input step.</summary>
    public ButtonLook Look { get; internal set; }

    /// <summary>The tint of the current look.</summary>
    public Color CurrentTint => !interactable ? disabledTint : Look switch
    {
        ButtonLook.Hover => hoverTint,
        ButtonLook.Pressed => pressedTint,
        _ => normalTint,
    };

    /// <summary>True when the button can take a click now: interactable, enabled, and its object active.</summary>
    public bool CanClick => interactable && IsActiveAndEnabled && !IsDestroyed;

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        targetImage ??= GetComponent<UiImage>();
    }
}
