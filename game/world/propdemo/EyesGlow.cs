namespace Hollowfield.Game;

/// <summary>Whether a zombie's eyes glow.</summary>
public enum EyesGlow
{
    No = 0,
    Yes = 1,
}
