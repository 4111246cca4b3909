namespace Hollowfield.Platform;

/// <summary>How a button shows the pointer's state.</summary>
public enum ButtonLook
{
    /// <summary>Nothing is over it.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Hover,
    /// <summary>It was pressed and the pointer is still held.</summary>
    Pressed,
    /// <summary>Not interactable: dimmed, it does not react.</summary>
    Disabled,
}
