/*
 * Checks how damage, healing and regeneration change the player's hit points, and which side
 * effects go with them: death messages, sounds, the block and the pain flash. The tests call
 * ApplyDamage or HealPlayer directly on a LifeRig player, who starts with 100 points unless the
 * configure callback sets another value. Both calls do their work at once, so many assertions
 * follow with no frame in between; frames are stepped only where the clock matters. A player with
 * less than 1 point counts as dead throughout.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class PlayerDamageTests
{
    /// <summary>
    /// Columns are label, starting points, damage, invulnerable, show points below zero, points
    /// afterwards and deaths. In the third row 10 - 9.5 leaves 0.5, which is under 1 and so kills;
    /// a player who starts at 0.5 is already dead and adds no death.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, float, int> Hits => new()
    {
        { "an ordinary hit", 100f, 30f, false, true, 70f, 0 },
        { "invulnerable keeps its points", 100f, 30f, true, true, 100f, 0 },
        { "a hit to just under 1 kills", 10f, 9.5f, false, true, 0.5f, 1 },
        { "a dead player is not hurt", 0.5f, 50f, false, true, 0.5f, 0 },
        { "a dead player clamps to 0 when negatives are hidden", 0.5f, 50f, false, false, 0f, 0 },
    };

    [Theory, MemberData(nameof(Hits))]
    public void Damage_lowers_hit_points_unless_invulnerable_or_dead(string label, float start, float damage, bool invulnerable, bool showHpUnderZero, float expected, int deaths)
    {
        var rig = new LifeRig(label, r => { r.Player.hitPoints = start; r.Player.invulnerable = invulnerable; r.Player.showHpUnderZero = showHpUnderZero; });
        // Moves the clock away from 0, so that a damage stamp of now differs from the 0 of a
        // player who was never hurt.
        rig.StepSeconds(0.5);
        rig.Player.ApplyDamage(damage, null, false);
        Assert.Equal(expected, rig.Player.hitPoints, 3);
        Assert.Equal(deaths, rig.Deaths.count);
        bool hurt = start >= 1f;
        // an invulnerable player still feels the hit: stamp, flash and cry
        Assert.Equal(hurt ? rig.Engine.Time.Now : 0f, rig.Player.timeLastDamaged, 3);
        Assert.Equal(hurt, rig.PainImage.Object.ActiveSelf);
    }

    [Fact]
    public void Die_is_sent_once_and_reaches_every_component_on_the_player()
    {
        int onDie = 0;
        var rig = new LifeRig("death", r => r.Player.OnDie.AddListener(() => onDie++));
        rig.Player.ApplyDamage(150f, null, false);
        // The first hit took more than the 100 points there were, so this one strikes a dead
        // player and must not raise the counts below.
        rig.Player.ApplyDamage(20f, null, false);
        rig.Stepper.Step();
        Assert.Equal(1, rig.Deaths.count);          // the other receiver on the object
        Assert.Equal(1, onDie);                      // the life component's own death entry
        Assert.Equal(1, rig.Played(LifeRig.DieClip));
        Assert.Equal(0f, rig.Walker.inputY);
        Assert.True(rig.Walker.cancelSprint);
    }

    // the attacker stands 5 m away; the player faces +z
    public static TheoryData<string, Vector3, bool, bool, float> Blocks => new()
    {
        { "melee from straight in front is blocked", new Vector3(0, 0, 1), true, false, 75f },
        { "melee from the side at a dot of 0.4 is not", new Vector3(0.9165f, 0, 0.4f), true, false, 50f },
        { "ranged from the front is blocked too", new Vector3(0, 0, 1), false, false, 75f },
        { "ranged is never blocked by a melee-only block", new Vector3(0, 0, 1), false, true, 50f },
    };

    /// <summary>
    /// The second direction has length 1 (0.84 + 0.16), so its dot with the player's +z forward is
    /// 0.4, too far to the side to block. A blocked hit of 50 costs 25 and leaves 75.
    /// </summary>
    [Theory, MemberData(nameof(Blocks))]
    public void A_raised_block_halves_attacks_from_the_front(string label, Vector3 direction, bool melee, bool onlyBlockMelee, float expected)
    {
        var rig = new LifeRig(label, r => { r.Weapon.zoomIsBlock = true; r.Weapon.onlyBlockMelee = onlyBlockMelee; });
        rig.StepSeconds(0.5);
        var attacker = rig.Engine.CreateObject("Attacker").Transform;
        attacker.Position = direction * 5f;
        // Set directly and followed by the hit in the same frame, so the unpressed zoom button has
        // no chance to lower the guard first.
        rig.Player.zoomed = true;
        rig.Player.ApplyDamage(50f, attacker, melee);
        Assert.Equal(expected, rig.Player.hitPoints, 3);
        bool blocked = expected > 50f;
        Assert.Equal(blocked, rig.Player.blockState);
        Assert.Equal(blocked ? 1 : 0, rig.Played(LifeRig.BlockClip));
        Assert.False(rig.Player.zoomed);             // a hit drops a block weapon's guard
        Assert.Equal(!blocked, rig.PainImage.Object.ActiveSelf);
    }

    /// <summary>
    /// The loud cry for low health goes by the points left after the hit: 45 is above 40, but 45 -
    /// 10 = 35 is not.
    /// </summary>
    public static TheoryData<string, float, float[], string[]> Cries => new()
    {
        { "damage 31 always cries out loud", 100f, new[] { 31f }, new[] { "painBig" } },
        { "damage 10 at full health is a small cry", 100f, new[] { 10f }, new[] { "painLittle" } },
        { "damage 10 below 40 is a loud cry", 45f, new[] { 10f }, new[] { "painBig" } },
        { "a second hit within the pain timer is silent", 100f, new[] { 10f, 10f }, new[] { "painLittle" } },
    };

    [Theory, MemberData(nameof(Cries))]
    public void Pain_cries_follow_the_damage_and_the_pain_timer(string label, float start, float[] hits, string[] expected)
    {
        var rig = new LifeRig(label, r => r.Player.hitPoints = start);
        rig.Sounds.Clear();
        // No frame runs between the hits, so a second one always falls inside the pain timer.
        foreach (var d in hits) rig.Player.ApplyDamage(d, null, false);
        var cries = new List<string>();
        foreach (var s in rig.Sounds) if (s.Clip.StartsWith("pain", StringComparison.Ordinal)) cries.Add(s.Clip);
        Assert.Equal(expected, cries);
    }

    /// <summary>
    /// Columns are label, starting points, amount, whether hunger or thirst is the cause, points
    /// afterwards and flash. A negative amount is a loss, and 180 + 50 is cut from 230 to 200.
    /// </summary>
    public static TheoryData<string, float, float, bool, float, bool> Heals => new()
    {
        { "healing past the maximum stops at it", 180f, 50f, false, 200f, false },
        { "a loss from elsewhere is a hit with its flash", 100f, -10f, false, 90f, true },
        { "a loss from hunger or thirst is quiet", 100f, -5f, true, 95f, false },
        { "a dead player is not healed", 0.5f, 50f, false, 0.5f, false },
    };

    [Theory, MemberData(nameof(Heals))]
    public void Healing_is_capped_and_losses_from_elsewhere_hurt(string label, float start, float amount, bool hungryThirsty, float expected, bool flash)
    {
        var rig = new LifeRig(label, r => r.Player.hitPoints = start);
        rig.Player.HealPlayer(amount, hungryThirsty);
        Assert.Equal(expected, rig.Player.hitPoints, 3);
        Assert.Equal(flash, rig.PainImage.Object.ActiveSelf);
    }

    [Fact]
    public void Regeneration_waits_seven_seconds_then_adds_25_a_second_until_100()
    {
        var rig = new LifeRig("regeneration", r => { r.Player.regenerateHealth = true; });
        rig.Player.ApplyDamage(50f, null, false);                          // 50 left, stamped now
        float hurtAt = rig.Engine.Time.Now;
        rig.Stepper.RunUntil(() => rig.Engine.Time.Now >= hurtAt + 6.95f, 1000, "just before the delay");
        Assert.Equal(50f, rig.Player.hitPoints, 3);
        // One second past the delay should give 50 + 25 = 75. The range leaves room for a few
        // frames, each worth about 0.4 points.
        rig.Stepper.RunUntil(() => rig.Engine.Time.Now >= hurtAt + 8f, 1000, "one second into regeneration");
        Assert.InRange(rig.Player.hitPoints, 73.5f, 75.5f);
        rig.StepSeconds(3);
        // the last step may pass 100 by one frame's share
        Assert.InRange(rig.Player.hitPoints, 100f, 100f + 25f / 60f + 1e-3f);
    }
}
