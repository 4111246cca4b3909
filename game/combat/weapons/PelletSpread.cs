using System.Numerics;

namespace Hollowfield.Game;

/// <summary>
/// The arithmetic of one pellet's spray: how wide the weapon's spread is for the player's stance, how much a long
/// string of shots widens it, and the pellet's direction in the weapon's own axes. Values only; the weapon supplies
/// its fields and the random numbers.
/// </summary>
internal static class PelletSpread
{
    /// <summary>The spread for the stance: aiming narrows it (more for a selectable semi-automatic), crouching by a quarter.</summary>
    public static float Amount(float shotSpread, bool aimed, bool selectableSemi, bool crouched)
    {
        float spread = aimed
            ? (selectableSemi ? shotSpread / 5f : shotSpread / 3f)
            : (selectableSemi ? shotSpread * 0.5f : shotSpread);
        return crouched ? spread * 0.75f : spread;
    }

    /// <summary>How much the string of shots widens the spray: nothing without recoil growth, then 1.2 until the string outlasts <paramref name="shotsBeforeRecoil"/>.</summary>
    public static float Growth(bool useRecoilIncrease, int bulletsJustFired, int shotsBeforeRecoil, float aimDirRecoilIncrease)
    {
        if (!useRecoilIncrease) return 1f;
        return bulletsJustFired > shotsBeforeRecoil
            ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f) / aimDirRecoilIncrease
            : 1.2f;
    }

    /// <summary>The pellet's direction in the weapon's axes for random values <paramref name="r1"/>, <paramref name="r2"/> in [0, 1]; not normalised.</summary>
    public static Vector3 LocalDirection(float growth, float spread, float r1, float r2) =>
        new(growth * spread * (1f - 2f * r1), growth * spread * (1f - 2f * r2), 1f);
}
