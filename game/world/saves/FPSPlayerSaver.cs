using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The player's saver: records life, inventory, look and movement settings into a slot and puts them back when the
/// next level applies the slot. Slot data is read as untrusted input: counts are limited, unknown slots ignored.
/// </summary>
public class FPSPlayerSaver : Component, ISaver
{
    /// <summary>The key the player's record travels under; the same in every level, so one level's exit reaches the next.</summary>
    public const string PlayerSaveKey = "FPS Player";

    /// <summary>Record and restore the player's position, rotation and look.</summary>
    public bool SavePlayerPosition;
    /// <summary>Log each record and each applied string (only in a debug build).</summary>
    public bool m_debug;

    /// <summary>The walker's fall-damage threshold when the saver starts.</summary>
    public float originalFallDamageThreshold;
    public FPSPlayer? m_fpsPlayer;
    public FPSRigidBodyWalker? m_fpsRigidBodyWalker;
    public SmoothMouseLook? m_smoothMouseLook;

    string ISaver.SaveKey => PlayerSaveKey;

    protected override void OnCreated()
    {
        m_fpsPlayer = GetComponent<FPSPlayer>();
        m_fpsRigidBodyWalker = GetComponent<FPSRigidBodyWalker>();
        m_smoothMouseLook = Engine.FindFirst<SmoothMouseLook>();
        string name = GetType().Name;
        if (m_fpsPlayer == null) Log.Error(name + ": No FPSPlayer component found!");
        if (m_fpsRigidBodyWalker == null) Log.Error(name + ": No FPSRigidBodyWalker component found!");
        if (m_smoothMouseLook == null) Log.Error(name + ": No SmoothMouseLook component found in scene!");
    }

    protected override void OnFirstFrame()
    {
        if (m_fpsRigidBodyWalker != null) originalFallDamageThreshold = m_fpsRigidBodyWalker.fallDamageThreshold;
    }

    PlayerWeapons? Weapons => m_fpsPlayer?.PlayerWeaponsComponent ?? m_fpsPlayer?.CameraControlComponent?.weaponObj?.GetComponent<PlayerWeapons>();

    /// <summary>The player's record string.</summary>
    public string RecordData()
    {
        var d = new FPSPlayerData();
        if (SavePlayerPosition)
        {
            d.position = Transform.Position;
            d.rotation = Transform.Rotation;
            if (m_smoothMouseLook != null)
            {
                d.mouseRot = m_smoothMouseLook.originalRotation;
                d.mouseLookX = m_smoothMouseLook.rotationX;
                d.mouseLookY = m_smoothMouseLook.rotationY;
            }
        }
        if (m_fpsPlayer != null)
        {
            d.hitPoints = Finite(m_fpsPlayer.hitPoints);
            d.maximumHitPoints = Finite(m_fpsPlayer.maximumHitPoints);
            d.hungerPoints = Finite(m_fpsPlayer.hungerPoints);
            d.thirstPoints = Finite(m_fpsPlayer.thirstPoints);
            d.invulnerable = m_fpsPlayer.invulnerable;
        }
        if (Weapons is { } weapons)
        {
            d.currentWeapon = weapons.currentWeapon;
            foreach (var slot in weapons.weaponOrder)
            {
                var w = slot?.GetComponent<WeaponBehavior>();
                d.weaponData.Add(w == null ? new WeaponData() : new WeaponData { have = w.haveWeapon, ammo = w.ammo, bullets = w.bulletsLeft, SupressedActivate = w.SuppressedActive });
            }
        }
        if (m_fpsRigidBodyWalker is { } m)
        {
            d.walkSpeed = m.walkSpeed; d.sprintSpeed = m.sprintSpeed; d.swimSpeed = m.swimSpeed; d.jumpSpeed = m.jumpSpeed; d.climbSpeed = m.climbSpeed;
            // bullet time doubles this while it runs; carried over, the next level would run at double speed
            d.moveSpeedMult = 1f;
            d.allowSprinting = m.allowSprinting; d.limitedSprint = m.limitedSprint; d.sprintRegenWait = m.sprintRegenWait;
            d.sprintRegenTime = m.sprintRegenTime; d.staminaForSprint = m.staminaForSprint; d.sprintReload = m.sprintReload;
            d.holdBreathDuration = m.holdBreathDuration;
            // for 0.5 s after an apply the threshold is infinite, which no record can hold: the scene's value stands for it
            d.fallDamageThreshold = float.IsFinite(m.fallDamageThreshold) ? m.fallDamageThreshold : originalFallDamageThreshold;
        }
        string text = SaveSlots.WriteRecord(d);
        if (m_debug && Log.IsDebugBuild) Log.Info(GetType().Name + ".RecordSavedGameData: " + text);
        return text;
    }

    /// <summary>Applies a record string; an empty or unreadable one changes nothing.</summary>
    public virtual void ApplyData(string s)
    {
        if (string.IsNullOrEmpty(s)) return;
        if (m_debug && Log.IsDebugBuild) Log.Info(GetType().Name + ".ApplySavedGameData: " + s);
        if (!SaveSlots.TryReadRecord(s, out FPSPlayerData d)) return;
        d.weaponData ??= new();
        Place(d);
        ApplyStats(d);
        ApplyInventory(d);
        ProtectFromFall();
    }

    void Place(FPSPlayerData d)
    {
        if (Engine.TryGetModule<SaveSlots>(out var saves) && saves.TryGetSpawnPoint(out var at, out var turn))
        {
            MoveTo(at, turn);
            if (m_smoothMouseLook != null)
            {
                var e = Rotations.ToEuler(turn);
                m_smoothMouseLook.originalRotation = Rotations.FromEuler(e.X, e.Y, 0f);
                m_smoothMouseLook.rotationX = 0f;
                m_smoothMouseLook.rotationY = 0f;
            }
        }
        else if (SavePlayerPosition)
        {
            MoveTo(d.position, Normalised(d.rotation));
            if (m_smoothMouseLook != null)
            {
                m_smoothMouseLook.originalRotation = Normalised(d.mouseRot);
                m_smoothMouseLook.rotationX = Finite(d.mouseLookX);
                m_smoothMouseLook.rotationY = Finite(d.mouseLookY);
            }
        }
    }

    void MoveTo(Vector3 position, Quaternion rotation)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return;
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (GetComponent<PhysicsBody>() is { } body) body.Velocity = Vector3.Zero;
    }

    /// <summary>Writes the life values and the movement settings.</summary>
    protected virtual void ApplyStats(FPSPlayerData d)
    {
        if (m_fpsPlayer is { } p)
        {
            p.maximumHitPoints = Finite(d.maximumHitPoints);
            p.hitPoints = Finite(d.hitPoints);
            p.hungerPoints = Finite(d.hungerPoints);
            p.thirstPoints = Finite(d.thirstPoints);
            p.invulnerable = d.invulnerable;
        }
        if (m_fpsRigidBodyWalker is { } m)
        {
            m.walkSpeed = Finite(d.walkSpeed); m.sprintSpeed = Finite(d.sprintSpeed); m.swimSpeed = Finite(d.swimSpeed);
            m.jumpSpeed = Finite(d.jumpSpeed); m.climbSpeed = Finite(d.climbSpeed);
            m.allowSprinting = d.allowSprinting; m.limitedSprint = d.limitedSprint; m.sprintRegenWait = d.sprintRegenWait;
            m.sprintRegenTime = Finite(d.sprintRegenTime); m.staminaForSprint = Finite(d.staminaForSprint); m.sprintReload = d.sprintReload;
            m.holdBreathDuration = Finite(d.holdBreathDuration); m.fallDamageThreshold = Finite(d.fallDamageThreshold);
        }
    }

    /// <summary>Writes ammunition, silencers and ownership per slot, then selects the recorded weapon.</summary>
    protected virtual void ApplyInventory(FPSPlayerData d) => ApplyInventory(d, keepCarried: false, restoreSilencers: true);

    /// <summary>The inventory step; <paramref name="keepCarried"/> leaves ammunition and ownership as they are.</summary>
    protected void ApplyInventory(FPSPlayerData d, bool keepCarried, bool restoreSilencers)
    {
        if (Weapons is not { } weapons) { UpdateGuiTextValues(); return; }
        bool takenAway = false;
        int slots = Math.Min(weapons.weaponOrder.Count, d.weaponData.Count);
        for (int i = 0; i < slots; i++)
        {
            var w = weapons.weaponOrder[i]?.GetComponent<WeaponBehavior>();
            var e = d.weaponData[i];
            if (w == null || e == null) continue;
            if (!keepCarried)
            {
                w.ammo = Math.Clamp(e.ammo, 0, Math.Max(0, w.maxAmmo));
                w.bulletsLeft = Math.Clamp(e.bullets, 0, Math.Max(0, w.bulletsPerClip));
            }
            if (restoreSilencers) w.SuppressedActive = e.SupressedActivate;
            if (keepCarried) continue;
            if (w.haveWeapon && !e.have) { w.haveWeapon = false; takenAway = true; }
            else if (!w.haveWeapon && e.have) w.haveWeapon = true;
        }
        int current = SelectableSlot(weapons, d.currentWeapon);
        StartRoutine(SelectRecorded(weapons, takenAway, current), "SelectWeapon");
        weapons.UpdateTotalWeapons();
        UpdateGuiTextValues();
    }

    // a slot from a bigger rig or a damaged file must not reach the inventory: only an owned slot is selected
    static int SelectableSlot(PlayerWeapons weapons, int recorded)
    {
        if (recorded <= 0 || recorded >= weapons.weaponOrder.Count) return 0;
        return weapons.weaponOrder[recorded]?.GetComponent<WeaponBehavior>() is { haveWeapon: true } ? recorded : 0;
    }

    static IEnumerator<Wait> SelectRecorded(PlayerWeapons weapons, bool takenAway, int index)
    {
        if (takenAway)
        {
            var first = weapons.SelectWeapon(0, false, false);
            while (first.MoveNext()) yield return first.Current;
        }
        var select = weapons.SelectWeapon(index, false, false);
        while (select.MoveNext()) yield return select.Current;
    }

    /// <summary>Shows the applied life values on the HUD texts.</summary>
    protected virtual void UpdateGuiTextValues()
    {
        if (m_fpsPlayer is not { } p) return;
        float health = (int)p.hitPoints, hunger = (int)p.hungerPoints, thirst = (int)p.thirstPoints;
        if (p.HealthText != null) p.HealthText.healthGui = health;
        if (p.HealthText2 != null) p.HealthText2.healthGui = health;
        if (p.HungerText != null) p.HungerText.hungerGui = hunger;
        if (p.HungerText2 != null) p.HungerText2.hungerGui = hunger;
        if (p.ThirstText != null) p.ThirstText.thirstGui = thirst;
        if (p.ThirstText2 != null) p.ThirstText2.thirstGui = thirst;
    }

    // a player placed in the air must not take fall damage on landing
    void ProtectFromFall()
    {
        if (m_fpsRigidBodyWalker == null) return;
        m_fpsRigidBodyWalker.fallDamageThreshold = float.PositiveInfinity;
        CancelCall(nameof(RestoreOriginalFallDamageThreshold));
        CallLater(nameof(RestoreOriginalFallDamageThreshold), 0.5f);
    }

    /// <summary>Gives the walker back the scene's fall-damage threshold.</summary>
    public void RestoreOriginalFallDamageThreshold()
    {
        if (m_fpsRigidBodyWalker != null) m_fpsRigidBodyWalker.fallDamageThreshold = originalFallDamageThreshold;
    }

    void ISaver.SceneChangeAnnounced() { }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    static Quaternion Normalised(Quaternion q)
    {
        float len = q.Length();
        return float.IsFinite(len) && len > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
