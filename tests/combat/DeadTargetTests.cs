/*
 * Checks that an enemy's burst ends when its target dies, even though the dead target's AI
 * component stays enabled. Both characters are frozen and the target is assigned by hand, so the
 * weapon's own burst logic decides how many shots follow. The test fires once, kills the victim or
 * not, then counts further shots by watching the weapon's start time over 90 steps.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>A character killed without a dead-body replacement keeps its brain switched on; it must still stop being shot at.</summary>
public class DeadTargetTests
{
    [Theory]
    [InlineData("the victim lives: the whole burst is fired", false, 6)]
    [InlineData("the victim is killed after the first shot: the burst stops", true, 1)]
    public void A_burst_stops_at_the_death_of_its_target(string label, bool kill, int expected)
    {
        AI shooter = null!, victim = null!;
        var (_, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(30, 0, -30));
            shooter = EnemyScenes.Enemy(e, "Shooter", Vector3.Zero, 2, Vector3.UnitZ);
            victim = EnemyScenes.Enemy(e, "Victim", new Vector3(0, 0, 8), 1, -Vector3.UnitZ);
        });
        EnemyScenes.Freeze(stepper, shooter, victim);
        var weapon = shooter.GetComponent<NPCAttack>()!;
        weapon.burstShots = 6;
        weapon.fireRate = 0.1f;
        // Kept tiny so that the burst itself cannot kill the victim and blur the difference
        // between the two cases.
        weapon.damage = 1f;
        shooter.target = victim.Transform;
        shooter.TargetAIComponent = victim;
        shooter.lastVisibleTargetPosition = victim.Transform.Position + new Vector3(0, 1, 0);

        weapon.Fire();
        var health = victim.GetComponent<CharacterDamage>()!;
        // The first shot has already gone off inside Fire, so the killed case still counts 1 and
        // not 0.
        if (kill) health.ApplyDamage(10_000f, Vector3.Zero, Vector3.Zero, null, false, false);
        Assert.Equal(kill, health.hitPoints <= 0f);
        Assert.True(victim.enabled);                     // no replacement: the brain stays on
        // Starts at 1 for the shot fired above. Every later change of shootStartTime counts as one
        // more, which works as long as a frame holds no more than one shot.
        int shots = 1;
        float last = weapon.shootStartTime;
        // Ninety steps last 1.5 s. The living case must fit all six shots into them, and the other
        // must stay quiet for as long.
        for (int frame = 0; frame < 90; frame++)
        {
            stepper.Step();
            if (weapon.shootStartTime != last) { shots++; last = weapon.shootStartTime; }
        }
        Assert.Equal(expected, shots);
        // A burst that is cut short must still be marked as finished, just like one that ran to
        // its end.
        Assert.True(weapon.doneShooting);
    }
}
