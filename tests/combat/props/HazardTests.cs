/*
 * Puts the player, a loose crate and an enemy inside trigger volumes that hurt, kill or crush, and
 * checks who is affected and how often. PropRig.Start builds the rig and its callback adds the
 * volumes, mostly a 4 m cube around the origin where the player starts. Stepping the rig lets the
 * volumes act, after which the tests read hit points, active flags and sounds.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat.Props;

public class HazardTests
{
    [Fact]
    public void A_player_in_a_damage_zone_is_hurt_on_the_first_step_and_then_every_delay()
    {
        var rig = PropRig.Start("damage zone", r => PropRig.Volume<DamageZone>(r.Engine, Vector3.Zero, new Vector3(4, 4, 4)));
        var hurts = new List<float>();
        float last = rig.Life.hitPoints;
        // The condition is also the probe: it runs repeatedly while the rig steps and notes the
        // time whenever hit points have dropped since the last look.
        rig.Stepper.RunUntil(() =>
        {
            if (rig.Life.hitPoints < last) hurts.Add(rig.Engine.Time.Now);
            last = rig.Life.hitPoints;
            return rig.Engine.Time.Now > 4f;
        }, 400, "four seconds");
        // With hits about 1.75 s apart, those near 0, 1.75 and 3.5 s fall within the four seconds
        // and the next, near 5.25 s, does not. Each costs one point, hence 97 at the end.
        Assert.Equal(3, hurts.Count);
        Assert.True(hurts[0] < 0.1f, $"first hurt at {hurts[0]}");
        Assert.InRange(hurts[1] - hurts[0], 1.75f, 1.8f);
        Assert.InRange(hurts[2] - hurts[1], 1.75f, 1.8f);
        Assert.Equal(100f - 3f, rig.Life.hitPoints);
    }

    /// <summary>
    /// The flags are: player invulnerable, volume kills the invulnerable, player dies. Only an
    /// invulnerable player in a volume that spares invulnerability survives.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Deaths => new()
    {
        { "an invulnerable player dies by default", true, true, true },
        { "a vulnerable player dies", false, true, true },
        { "kept invulnerable when the volume spares invulnerability", true, false, false },
    };

    [Theory, MemberData(nameof(Deaths))]
    public void Falling_into_an_instant_death_volume_kills_the_player(string label, bool invulnerable, bool killInvulnerable, bool dies)
    {
        var rig = PropRig.Start(label, r =>
        {
            r.Life.invulnerable = invulnerable;
            PropRig.Volume<InstantDeathCollider>(r.Engine, Vector3.Zero, new Vector3(4, 4, 4)).killInvulnerable = killInvulnerable;
        });
        rig.Stepper.Step(3);
        Assert.Equal(dies, rig.Life.hitPoints < 1f);
    }

    [Fact]
    public void An_instant_death_volume_switches_off_a_loose_object_and_kills_an_enemy_whole()
    {
        SceneObject crate = null!, limb = null!;
        CharacterDamage enemy = null!;
        var rig = PropRig.Start("pit", r =>
        {
            // Ten metres down, so the cube spans y -12 to -8 and misses the player at the origin.
            PropRig.Volume<InstantDeathCollider>(r.Engine, new Vector3(0, -10, 0), new Vector3(4, 4, 4));
            crate = r.Engine.CreateObject("Crate");
            crate.Transform.Position = new Vector3(1, -10, 0);
            crate.AddComponent<CollisionBox>();
            crate.AddComponent<PhysicsBody>().pulledByGravity = false;
            var body = r.Engine.CreateObject("Enemy");
            body.Layer = 13;
            enemy = body.AddComponent<CharacterDamage>();
            // Only the leg has a collider and lies in the pit, while CharacterDamage sits on the
            // parent at the origin. The enemy can die only if the volume looks from the touched
            // limb up to its owner.
            limb = r.Engine.CreateObject("Leg", body.Transform);
            limb.Layer = 13;
            limb.Transform.Position = new Vector3(-1, -10, 0);
            limb.AddComponent<CollisionBox>();
            limb.AddComponent<PhysicsBody>().kinematic = true;
        });
        rig.Stepper.Step(3);
        Assert.False(crate.ActiveSelf);
        Assert.True(enemy.hitPoints <= 0f, "the enemy died whole");
    }

    [Fact]
    public void The_crush_volume_kills_once_until_the_player_has_left_it()
    {
        ElevatorCrushCollider crush = null!;
        var rig = PropRig.Start("crush", r =>
        {
            crush = PropRig.Volume<ElevatorCrushCollider>(r.Engine, Vector3.Zero, new Vector3(4, 4, 4));
            crush.squishSnd = InventoryRig.Clip("squish", 0.2f);
        });
        rig.Stepper.Step(2);
        Assert.True(rig.Life.hitPoints < 1f);
        Assert.True(crush.fxPlayed);
        // The player has been inside for more than one step, yet the sound may play only once.
        Assert.Single(rig.Sounds, e => e.Clip == "squish");
        // Lets more than 1 s pass after the crush before the player is moved out, since the volume
        // becomes ready again only on a leave that late. The steps after the move let physics
        // notice the exit.
        rig.Stepper.StepSeconds(1.2);
        rig.Player.Transform.Position = new Vector3(20, 0, 0);
        rig.Stepper.Step(3);
        Assert.False(crush.fxPlayed, "ready again once the player left more than 1 s later");
    }
}
