namespace Hollowfield.Game;

/// <summary>How the sprint button works: held down, pressed on and off, or a tap toggles while a long press holds.</summary>
public enum sprintType
{
    hold = 0,
    toggle = 1,
    both = 2,
}
