/*
 * Detonates ExplosiveObject barrels and a pooled grenade in PropScene worlds and checks damage,
 * push, timing, chain reactions and clean-up. A barrel is set off by ApplyDamage, but its blast
 * follows about 0.2 s later, so each test runs the scene past that delay before it reads the
 * Scarecrow hits. The grenade test builds its own pool and follows one grenade from its fuse
 * through the blast and back into the pool.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat.Props;

public class ExplosionTests
{
    /// <summary>
    /// The amount is 200 × (1 − distance / 7). At 3.5 m that is 100; at 6.97 m it is about 0.86,
    /// which is still inside the radius but is dropped for being below 1. A null means no hit at
    /// all, not a hit of zero.
    /// </summary>
    public static TheoryData<string, float, float?> FallOff => new()
    {
        { "half the radius away takes half", 3.5f, 100f },
        { "6 m away takes about 28.6", 6f, 200f * (1f - 6f / 7f) },
        { "just inside the radius the amount is below 1: nothing", 6.97f, null },
        { "outside the radius: nothing", 7.5f, null },
    };

    [Theory, MemberData(nameof(FallOff))]
    public void A_blast_falls_off_with_distance(string label, float distance, float? expected)
    {
        Scarecrow target = null!;
        ExplosiveObject barrel = null!;
        var scene = new PropScene(label, s =>
        {
            barrel = s.Barrel("Barrel", new Vector3(0, 0.5f, 0));
            target = s.Target("Target", new Vector3(distance, 0.5f, 0));
        });
        barrel.ApplyDamage(100f);
        scene.Seconds(0.3);
        if (expected is null) Assert.Empty(target.hits);
        else
        {
            var hit = Assert.Single(target.hits);
            Assert.Equal(expected.Value, hit.Amount, 2);
            Assert.True(hit.Explosion);
            Assert.False(hit.FromPlayer);
        }
    }

    [Fact]
    public void The_blast_comes_after_its_delay_and_a_second_shot_starts_no_second_blast()
    {
        Scarecrow target = null!;
        ExplosiveObject barrel = null!;
        int blasts = 0;
        var scene = new PropScene("delay and second shot", s =>
        {
            // The one-second sound keeps the exploded barrel in the scene long enough to be shot a
            // second time.
            barrel = s.Barrel("Barrel", new Vector3(0, 0.5f, 0), soundSeconds: 1f);
            target = s.Target("Target", new Vector3(2, 0.5f, 0));
        });
        barrel.OnExplosion.AddListener(() => blasts++);
        barrel.ApplyDamage(100f);
        // The two waits bracket the delay: nothing after 0.15 s, one hit after 0.25 s.
        scene.Seconds(0.15);
        Assert.Empty(target.hits);
        scene.Seconds(0.1);
        Assert.Single(target.hits);
        barrel.ApplyDamage(50f);
        scene.Seconds(0.5);
        Assert.Equal(1, blasts);
        // The barrel starts at 100, so the hits of 100 and 50 leave -50: damage is still
        // subtracted after the explosion, but it sets nothing off.
        Assert.Equal(-50f, barrel.hitPoints);
        Assert.Single(target.hits);
        Assert.False(barrel.GetComponent<Collider>()!.enabled, "the exploded barrel no longer blocks");
        // The total is now 1.75 s, while the sound that began with the blast ends at roughly 1.2
        // s.
        scene.Seconds(1.0);
        Assert.True(barrel.Object.IsDestroyed, "a scene barrel goes once its sound has ended");
    }

    public static TheoryData<string, bool, bool> Chain => new()
    {
        { "a barrel 5 m away is set off by the first", false, true },
        { "a wall between the two keeps the second whole", true, false },
    };

    [Theory, MemberData(nameof(Chain))]
    public void Barrels_set_each_other_off_unless_something_stands_between(string label, bool wall, bool secondGoes)
    {
        ExplosiveObject first = null!, second = null!;
        Scarecrow beyond = null!;
        var scene = new PropScene(label, s =>
        {
            first = s.Barrel("First", new Vector3(0, 0.5f, 0));
            second = s.Barrel("Second", new Vector3(5, 0.5f, 0));
            // 5 m from a 200 blast of radius 7 deals about 57
            second.hitPoints = 50f;
            // only the second barrel's blast reaches this far
            beyond = s.Target("Beyond", new Vector3(10, 0.5f, 0));
            // The wall covers x 2.35 to 2.65 and y 0 to 2, so it cuts the line between the barrels
            // at height 0.5.
            if (wall) s.Box("Wall", new Vector3(2.5f, 1f, 0), new Vector3(0.3f, 2f, 3f));
        });
        first.ApplyDamage(100f);
        // Room for two delays in a row, the first barrel's and then the second's.
        scene.Seconds(1.0);
        Assert.Equal(secondGoes, second.detonated);
        Assert.Equal(secondGoes ? 1 : 0, beyond.hits.Count);
    }

    [Fact]
    public void The_blast_pushes_bodies_it_sees_by_their_mass_and_not_those_behind_a_wall()
    {
        Scarecrow open = null!, hidden = null!;
        ExplosiveObject barrel = null!;
        var scene = new PropScene("push", s =>
        {
            barrel = s.Barrel("Barrel", new Vector3(0, 0.5f, 0));
            open = s.Target("Open", new Vector3(3, 0.5f, 0), mass: 10f, gravity: false);
            // Same distance and mass as the open target, turned a quarter circle around the
            // barrel, so the wall is the only thing that can explain a different result.
            hidden = s.Target("Hidden", new Vector3(0, 0.5f, 3), mass: 10f, gravity: false);
            s.Box("Wall", new Vector3(0, 1f, 1.5f), new Vector3(3f, 2f, 0.3f));
        });
        barrel.ApplyDamage(100f);
        scene.Seconds(0.2);
        scene.Stepper.Step(2);
        // The bounds come to about 6.9 and 16.5 m/s, which leaves room for the lift and for where
        // on the body the distance is measured. The mass of 10 cancels out because the impulse
        // grows with it.
        var pushed = open.GetComponent<PhysicsBody>()!.Velocity;
        // an impulse of 15 per unit of mass, falling off with distance: 15 × (1 − 3/7) m/s, away and upwards
        Assert.InRange(pushed.Length(), 15f * (1f - 3f / 7f) * 0.8f, 15f * 1.1f);
        Assert.True(pushed.X > 0f && pushed.Y > 0f, $"pushed away and up: {pushed}");
        // Exactly zero is a fair demand because gravity is off for this body and nothing touches
        // it.
        Assert.Equal(Vector3.Zero, hidden.GetComponent<PhysicsBody>()!.Velocity);
        Assert.Empty(hidden.hits);
    }

    public static TheoryData<string, int, bool> Layers => new()
    {
        { "the player's body takes the blast", 11, true },
        { "an enemy body part takes the blast", 13, true },
        { "the player's lean collider does not", 20, false },
    };

    [Theory, MemberData(nameof(Layers))]
    public void Only_props_bodies_and_the_player_take_blast_damage(string label, int layer, bool hurt)
    {
        Scarecrow target = null!;
        ExplosiveObject barrel = null!;
        var scene = new PropScene(label, s =>
        {
            barrel = s.Barrel("Barrel", new Vector3(0, 0.5f, 0));
            // With every layer in the mask, the lean collider on layer 20 is found like the
            // others, so its missing hit has to come from the blast's own choice of layers.
            barrel.blastMask = PhysicsWorld.EveryLayer;
            target = s.Target("Target", new Vector3(2, 0.5f, 0), layer);
        });
        barrel.ApplyDamage(100f);
        scene.Seconds(0.3);
        Assert.Equal(hurt ? 1 : 0, target.hits.Count);
    }

    /// <summary>
    /// The first number is the fuse, counted from the throw to the detonation; the second is the
    /// further delay from the detonation to the blast, the same for both rows.
    /// </summary>
    public static TheoryData<string, float, float> Fuses => new()
    {
        { "a short pull leaves a long fuse", 2.2f, 0.2f },
        { "a pull to the end leaves 0.2 s", 0.2f, 0.2f },
    };

    [Theory, MemberData(nameof(Fuses))]
    public void A_thrown_grenade_goes_off_once_its_fuse_after_it_was_thrown_and_returns_to_its_pool(string label, float fuse, float delay)
    {
        KestoObjectPool pool = null!;
        SceneObject grenade = null!;
        int blasts = 0;
        var scene = new PropScene(label, s =>
        {
            var proto = s.Engine.CreatePrototype("Grenade");
            proto.AddComponent<CollisionBox>().size = new Vector3(0.1f, 0.1f, 0.1f);
            proto.AddComponent<ModelRenderer>();
            proto.AddComponent<SoundSource>().clip = PropScene.Clip("grenade blast", 0.3f);
            var explosive = proto.AddComponent<ExplosiveObject>();
            // Must equal the grenade's place in objRegistry below: the sound pool is added first
            // and takes 0, the grenade pool takes 1. This index is how the exploded grenade finds
            // its way back.
            explosive.objectPoolIndex = 1;
            proto.AddComponent<GrenadeObject>();
            pool = s.Engine.CreateObject("Pool").AddComponent<KestoObjectPool>();
            pool.objRegistry.Add(new MultiDimensionalPool { prefab = new Template("Sound", s.Engine.CreatePrototype("Sound")), poolSize = 1 });
            pool.objRegistry.Add(new MultiDimensionalPool { prefab = new Template("Grenade", proto), poolSize = 1 });
            s.Target("Target", new Vector3(2, 0.5f, 0));
        });
        scene.Stepper.Step();
        grenade = pool.SpawnPooledObj(1, new Vector3(0, 0.5f, 0), Quaternion.Identity)!;
        var explosiveObj = grenade.GetComponent<ExplosiveObject>()!;
        // Listens on the spawned instance, not on the prototype, so only this grenade's blasts are
        // counted.
        explosiveObj.OnExplosion.AddListener(() => blasts++);
        ((IGrenadeFuse)grenade.GetComponent<GrenadeObject>()!).SetFuse(fuse);
        // No step runs between SetFuse and this reading, so both share the same moment. The 0.05 s
        // of slack below allows for the fuse running out between two steps.
        float thrown = scene.Engine.Time.Now;
        scene.Stepper.RunUntil(() => explosiveObj.detonated, 400, "detonation");
        Assert.InRange(scene.Engine.Time.Now - thrown, fuse, fuse + 0.05f);
        scene.Seconds(delay + 0.05);
        Assert.Equal(1, blasts);
        scene.Stepper.RunUntil(() => !grenade.ActiveSelf, 200, "back in the pool");
        // Counted again after the return, because going back to the pool must not cause another
        // blast. The checks that follow show that the state is reset, without which the next throw
        // would start already detonated, damaged or invisible.
        Assert.Equal(1, blasts);
        Assert.False(explosiveObj.detonated);
        Assert.Equal(100f, explosiveObj.hitPoints);
        Assert.True(PropModel.IsShown(grenade), "ready to be thrown again");
    }

    [Fact]
    public void A_hit_that_does_not_detonate_allocates_nothing()
    {
        ExplosiveObject barrel = null!;
        var scene = new PropScene("steady hits", s => barrel = s.Barrel("Barrel", new Vector3(0, 0.5f, 0)));
        // Far more than the repeated hits can use up, so the measured path is the ordinary hit and
        // never the detonation.
        barrel.hitPoints = 1e9f;
        var hit = new DamageHit(1f, Vector3.UnitX, Vector3.Zero, null, true);
        SteadyFrames.AssertAllocateNothing(20, 200, () => DamageDelivery.Deliver(barrel.Object, hit));
    }
}
