using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The scene's enemy registry on "NPC Manager": the live characters, the player they fight, target choice and follower orders.</summary>
public sealed partial class NPCRegistry : Component
{
    public List<AI> Npcs = new();
    public SceneObject? playerObj;
    public Transform? playerTransform;
    public FPSRigidBodyWalker? FPSWalker;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponEffects? WeaponEffectsComponent;
    public float nearestNpcDist, NpcDist, playerDist, playerDistMod;

    // state
    bool warnedNoPlayer;

    protected override void OnCreated() => ResolvePlayer();

    /// <summary>
    /// Finds the player through the main camera's <see cref="CameraControl"/>; true once found. Characters ask again at their
    /// set-up, since a scene may build its enemies before the player rig.
    /// </summary>
    public bool ResolvePlayer()
    {
        if (playerObj != null && Alive.Exists(playerObj)) return true;
        var camera = Engine.MainCamera;
        var control = camera?.GetComponent<CameraControl>();
        if (control?.playerObj == null)
        {
            if (!warnedNoPlayer && camera != null)
            {
                warnedNoPlayer = true;
                Log.Warning($"{Object.Name}: NPCRegistry finds no player through the main camera's CameraControl; enemies ignore the player.");
            }
            return false;
        }
        playerObj = control.playerObj;
        playerTransform = playerObj.Transform;
        FPSWalker = playerObj.GetComponent<FPSRigidBodyWalker>();
        var fpsPlayer = playerObj.GetComponent<FPSPlayer>();
        var weaponObj = control.weaponObj ?? fpsPlayer?.weaponObj;
        PlayerWeaponsComponent = weaponObj?.GetComponentInChildren<PlayerWeapons>(includeInactive: true);
        WeaponEffectsComponent = (fpsPlayer?.weaponObj ?? weaponObj)?.GetComponent<WeaponEffects>();
        return true;
    }

    /// <summary>Removes a character from the live list (every entry of it).</summary>
    public void UnregisterNPC(AI NpcAI)
    {
        for (int i = 0; i < Npcs.Count;)
        {
            if (Npcs[i] == NpcAI) Npcs.RemoveAt(i);
            else i++;
        }
    }

    /// <summary>Which characters a faction may choose to fight.</summary>
    public static bool MayChoose(int ownFaction, int otherFaction) => ownFaction switch
    {
        1 => otherFaction is 2 or 3,
        2 => otherFaction is 1 or 3,
        3 => otherFaction != 3,
        _ => false,
    };

    /// <summary>
    /// Chooses a character's target: the player when he is nearer than every visible hostile character (a sneaking player
    /// counts from closer), or always for a hunter; otherwise the nearest visible hostile character; otherwise no change.
    /// </summary>
    public void FindClosestTarget(SceneObject? NPC, AI NpcAIcomponent, Vector3 myPos, float distance, int myFaction)
    {
        var c = NpcAIcomponent;
        nearestNpcDist = distance;
        playerDist = playerTransform != null ? Vector3.Distance(myPos, playerTransform.Position) : float.PositiveInfinity;
        playerDistMod = distance;
        if (!c.heardPlayer && FPSWalker != null)
        {
            if (FPSWalker.crouched) playerDistMod *= c.sneakRangeMod;
            else if (FPSWalker.prone) playerDistMod *= 0.75f * c.sneakRangeMod;
        }

        AI? nearest = null;
        for (int i = 0; i < Npcs.Count; i++)
        {
            var n = Npcs[i];
            // a switched-off or dead brain would be chosen and dropped again on every pass, hiding live foes behind it
            if (n.NeutralBehavior || !n.enabled || n.IsDead) continue;
            NpcDist = Vector3.Distance(myPos, n.Transform.Position);
            if (NpcDist < distance && NpcDist < nearestNpcDist && n != c && MayChoose(myFaction, n.factionNum)
                && c.HasLineOfSightTo(n.Transform, n.eyeHeight))
            {
                nearest = n;
                nearestNpcDist = NpcDist;
            }
        }

        if (playerTransform != null && ((myFaction != 1 && playerDist < playerDistMod && playerDist < nearestNpcDist) || c.huntPlayer))
        {
            c.target = playerTransform;
            c.TargetAIComponent = null;
            c.targetEyeHeight = FPSWalker?.capsule is { } capsule && Alive.Exists(capsule) ? capsule.height * 0.25f : 0f;
        }
        else if (nearest != null)
        {
            c.TargetAIComponent = nearest;
            c.targetEyeHeight = nearest.eyeHeight;
            c.target = nearest.Transform;
            c.lastVisibleTargetPosition = nearest.Transform.Position + nearest.Transform.Up * nearest.eyeHeight;
        }
    }

    /// <summary>Orders every following friendly to a point; the first one with a line for it answers.</summary>
    public void MoveFolowingNpcs(Vector3 position)
    {
        bool spoken = false;
        for (int i = 0; i < Npcs.Count; i++)
        {
            var n = Npcs[i];
            if (n.leadPlayer || n.factionNum != 1 || !(n.followPlayer || n.orderedMove)) continue;
            n.GoToPosition(position, true);
            n.followPlayer = false;
            if (spoken || (n.moveToFx1 == null && n.moveToFx2 == null)) continue;
            spoken = true;
            var clip = Random.Value() > 0.5f ? n.moveToFx1 : n.moveToFx2;
            if (clip == null || n.vocalFx == null) continue;
            n.vocalFx.pitch = Random.Range(0.94f, 1f);
            n.vocalFx.spatialBlend = 0f;
            n.vocalFx.clip = clip;
            n.vocalFx.Play();
        }
    }
}
