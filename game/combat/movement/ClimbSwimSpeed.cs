namespace Hollowfield.Game;

/// <summary>
/// The vertical speed on a ladder and in water, steered by the view's pitch: looking up climbs or rises, looking down
/// descends or dives. Pitch is in degrees, positive when looking up as the mouse look counts it; speeds in m/s.
/// </summary>
internal static class ClimbSwimSpeed
{
    /// <summary>The pitch that counts as one full step of the climb or swim speed.</summary>
    const float PitchScale = 48f;

    /// <summary>On a ladder: a quarter of the climb speed per 48° of pitch, with a small upward drift, within ±climbSpeed.</summary>
    public static float OnLadder(float climbSpeed, float pitchDegrees) =>
        Math.Clamp(0.25f * climbSpeed * pitchDegrees / PitchScale + 0.2f, -climbSpeed, climbSpeed);

    /// <summary>
    /// In water, within ±swimSpeed. At the surface the swimmer stays level unless looking steeply down (more than 55°),
    /// which dives; below it the pitch steers, except that looking down at least 15° onto found ground holds the depth.
    /// </summary>
    public static float InWater(float swimSpeed, float pitchDegrees, bool belowWater, bool groundBelow)
    {
        float speed;
        if (!belowWater) speed = pitchDegrees < -55f ? 1f - swimSpeed * MathF.Abs(pitchDegrees / PitchScale) : 0f;
        else if (pitchDegrees <= -15f && groundBelow) speed = 0f;
        else speed = swimSpeed * pitchDegrees / PitchScale + 1f;
        return Math.Clamp(speed, -swimSpeed, swimSpeed);
    }
}
