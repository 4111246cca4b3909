namespace Hollowfield.Game;

/// <summary>
/// The arithmetic of a gunshot's kick: how hard the view is kicked for the player's stance, and how much the view
/// climbs for a string of shots. Values only; the weapon supplies its fields and the random numbers.
/// </summary>
internal readonly struct RecoilKick(float up, float side, float roll)
{
    public float Up { get; } = up;
    public float Side { get; } = side;
    public float Roll { get; } = roll;

    /// <summary>
    /// Aimed or prone (not swinging) the kick is the weapon's own; from the hip it is 1.75 times harder (2.75 while
    /// crouch-walking), with half the roll.
    /// </summary>
    public static RecoilKick For(float kickUp, float kickSide, float kickRoll, bool steadied, bool crouchMoving)
    {
        if (steadied) return new RecoilKick(kickUp, kickSide, kickRoll);
        float f = crouchMoving ? 2.75f : 1.75f;
        return new RecoilKick(kickUp * f, kickSide * f, kickRoll * 0.5f);
    }

    /// <summary>The climb's growth with the string of shots: 1 without recoil growth; prone halves it until the string outlasts <paramref name="shotsBeforeRecoil"/>.</summary>
    public static float ClimbGrowth(bool useRecoilIncrease, int bulletsJustFired, int shotsBeforeRecoil, bool prone, float viewKickIncrease)
    {
        if (!useRecoilIncrease) return 1f;
        return bulletsJustFired > shotsBeforeRecoil && !prone
            ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f) / viewKickIncrease
            : prone ? 0.5f : 1.2f;
    }

    /// <summary>The upward climb for a kick of <paramref name="kickUp"/> degrees.</summary>
    public static float ClimbUp(float kickUp, float viewClimbUp, bool useRecoilIncrease, float growth) =>
        kickUp * 0.125f * viewClimbUp * (useRecoilIncrease ? growth / 6f : 1f);

    /// <summary>The sideways climb for a kick of <paramref name="kickSide"/> degrees, with the steady drift to the right.</summary>
    public static float ClimbSide(float kickSide, float viewClimbSide, float viewClimbRight, bool useRecoilIncrease, float growth) =>
        (kickSide * 0.25f * viewClimbSide + viewClimbRight) * (useRecoilIncrease ? growth * 0.5f : 1f);
}
