/*
 * Checks that damage reaches anything implementing IDamageable, whoever fires and whatever the
 * object is. Scarecrow records the hits it receives, and Relay sends a weaker one on from inside
 * its own TakeDamage. The gun tests place a Scarecrow on a wall in the line of fire of the player
 * or an enemy and inspect the single recorded hit. The last test calls DamageDelivery directly,
 * with one delivery nested in another.
 */
using System.Numerics;
using Hollowfield.TestSupport;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>A damageable prop no weapon knows of: it only counts what reaches it.</summary>
public sealed class Scarecrow : Component, IDamageable
{
    public readonly List<DamageHit> hits = new();

    public bool TakeDamage(in DamageHit hit)
    {
        hits.Add(hit);
        // Returning true reports the hit as taken, and Deliver counts such answers in its result.
        return true;
    }
}

/// <summary>A receiver that, while taking a hit, passes one on to another object (a blast setting off its neighbour).</summary>
public sealed class Relay : Component, IDamageable
{
    public SceneObject? next;

    public bool TakeDamage(in DamageHit hit)
    {
        // Passes on half the amount as an explosion with this object as the attacker and not the
        // player. The call is nested in the delivery that is still running, so a chain of relays
        // must not lead back to itself. With next left null the hit is simply taken.
        if (next != null) DamageDelivery.Deliver(next, new DamageHit(hit.Amount / 2f, Vector3.Zero, Transform.Position, Transform, false, explosion: true));
        return true;
    }
}

public class DamageContractTests
{
    [Fact]
    public void A_new_damageable_prop_is_hurt_by_the_players_gun_and_lights_the_hit_marker()
    {
        Scarecrow prop = null!;
        // The callback hangs the prop on the wall while the range is being built, so prop is set
        // before the first shot.
        var range = new ShotRange("scarecrow, player's gun", w => w.damage = 10, r => prop = r.AddWall("Scarecrow", 6f).Object.AddComponent<Scarecrow>());
        range.Settle();
        range.Input.Press("Fire");
        range.Stepper.Step(2);
        // Single checks two things at once: the shot arrived, and it was not delivered twice to
        // the same receiver.
        var hit = Assert.Single(prop.hits);
        Assert.Equal(10f, hit.Amount);
        Assert.True(hit.FromPlayer);
        Assert.False(hit.Explosion);
        Assert.Same(range.Weapon.Transform, hit.Attacker);
        Assert.True(range.Player.hitTime > 0f, "the hit marker lit for the prop");
    }

    [Fact]
    public void A_new_damageable_prop_is_hurt_by_an_enemys_gun()
    {
        AI ai = null!;
        PlayerRig rig = null!;
        Scarecrow prop = null!;
        var at = new Vector3(0, 0, 10);
        var (_, stepper) = EnemyScenes.Load("scarecrow, enemy's gun", e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            rig = EnemyScenes.Player(e, at);
            ai = EnemyScenes.Enemy(e, "Shooter", Vector3.Zero, 2, Vector3.Normalize(at));
            // The wall stands halfway between shooter and player, so a shot aimed at the player
            // meets the prop first.
            prop = EnemyScenes.Wall(e, at / 2, new Vector3(4, 3, 0.5f)).AddComponent<Scarecrow>();
        });
        EnemyScenes.Freeze(stepper, ai);
        ai.target = rig.Player.Transform;
        ai.lastVisibleTargetPosition = at + new Vector3(0, 0.5f, 0);
        var weapon = ai.GetComponent<NPCAttack>()!;
        weapon.damage = 25f;
        weapon.shooting = false;
        weapon.Fire();
        // Fire delivers the hit within the call, so no step is needed before looking.
        var hit = Assert.Single(prop.hits);
        // The amount may exceed the weapon's damage of 25, up to double, so a range is checked and
        // not a fixed value.
        Assert.InRange(hit.Amount, 25f, 50f);
        Assert.False(hit.FromPlayer);
        Assert.Same(weapon.myTransform, hit.Attacker);
    }

    [Fact]
    public void A_hit_passed_on_while_delivering_reaches_every_receiver_once()
    {
        var engine = new Engine();
        var first = engine.CreateObject("Barrel");
        var second = engine.CreateObject("Neighbour");
        // the relay sits first, so the nested delivery runs while the outer one still has receivers to ask
        var relay = first.AddComponent<Relay>();
        relay.next = second;
        var after = first.AddComponent<Scarecrow>();
        var neighbour = second.AddComponent<Scarecrow>();

        int taken = DamageDelivery.Deliver(first, new DamageHit(40f, Vector3.UnitZ, Vector3.Zero, null, true));

        // Relay and Scarecrow on the barrel make two. The neighbour's hit belongs to the nested
        // call and is not added to the outer count.
        Assert.Equal(2, taken);
        // This receiver comes after the relay, so it shows that the nested call did not disturb
        // the outer walk over the receivers.
        Assert.Equal(40f, Assert.Single(after.hits).Amount);
        Assert.Equal(20f, Assert.Single(neighbour.hits).Amount);
    }
}
