using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// How props and pickups find the player: through the main camera's <see cref="CameraControl"/>, its player object and
/// its weapon object. Every reader gets null when a piece of the rig is missing and skips its step.
/// </summary>
public static class PlayerReach
{
    public static CameraControl? Camera(Engine engine) => engine.MainCamera?.Object.GetComponent<CameraControl>();

    public static SceneObject? PlayerObject(Engine engine) => Camera(engine)?.playerObj;

    public static FPSPlayer? Life(Engine engine) => PlayerObject(engine)?.GetComponent<FPSPlayer>();

    public static PlayerWeapons? Weapons(Engine engine) => Camera(engine)?.weaponObj?.GetComponent<PlayerWeapons>();

    public static FPSRigidBodyWalker? Walker(Engine engine) => PlayerObject(engine)?.GetComponent<FPSRigidBodyWalker>();

    /// <summary>The player's impact and explosion effects: the life component's, else the weapon object's.</summary>
    public static WeaponEffects? Effects(Engine engine)
        => Life(engine)?.WeaponEffectsComponent ?? Camera(engine)?.weaponObj?.GetComponent<WeaponEffects>();

    /// <summary>The physics world of the engine, or null in a scene without physics.</summary>
    public static PhysicsWorld? Physics(Engine engine) => engine.TryGetModule<PhysicsWorld>(out var p) ? p : null;

    /// <summary>Keeps a pickup's collider from blocking the walker's capsule.</summary>
    public static void IgnoreWalker(Engine engine, Collider? own)
    {
        var capsule = Walker(engine)?.capsule;
        if (own == null || capsule == null || Physics(engine) is not { } physics) return;
        physics.SetPairIgnored(own, capsule, true);
    }
}
