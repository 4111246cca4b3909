namespace Hollowfield.Platform;

/// <summary>How a push or twist given to a body acts.</summary>
public enum PushKind
{
    /// <summary>A continuous force (newtons): accumulates and acts over the next fixed step, scaled by the step length and divided by mass.</summary>
    Force,
    /// <summary>An instant push (newton-seconds): changes velocity at once by impulse ÷ mass.</summary>
    Impulse,
    /// <summary>A continuous acceleration (m/s²): acts over the next fixed step whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of velocity (m/s) whatever the mass.</summary>
    DeltaVelocity,
}
