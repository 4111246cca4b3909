/*
 * Carries the player's state from FPSPlayerSaver.RecordData, which fills and serialises it, to
 * ApplyData, which writes it back onto the live components.
 */
using System.Numerics;

namespace Hollowfield.Game;

/// <summary>The player's record in a saved-game slot, fields in the order the save holds them.</summary>
public sealed class FPSPlayerData
{
    public float hitPoints;
    public float maximumHitPoints;
    public float hungerPoints;
    public float thirstPoints;
    public bool invulnerable;
    /// <summary>
    /// Entry i belongs to weaponOrder slot i; a slot without a weapon still adds a blank entry,
    /// keeping later indexes aligned.
    /// </summary>
    public List<WeaponData> weaponData = new();
    public int currentWeapon;
    public Quaternion mouseRot;
    public float mouseLookX;
    public float mouseLookY;
    public Vector3 position;
    public Quaternion rotation;
    public bool hasWalkerData;
    public float walkSpeed, sprintSpeed, swimSpeed, jumpSpeed, climbSpeed, moveSpeedMult;
    public bool allowSprinting, limitedSprint, sprintRegenWait;
    public float sprintRegenTime, staminaForSprint;
    public bool sprintReload;
    public float holdBreathDuration, fallDamageThreshold;
}
