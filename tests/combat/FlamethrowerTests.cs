/*
 * Tests the flamethrower in two halves. The weapon half holds fire and watches bulletsLeft, the
 * emission rate and the looping sound, which flamethrowerLogic drives from the state of the
 * weapon, walker and sights. The particle half lets emitted particles collide, so that
 * ParticleCollision takes hit points and FlameThrowerCollisionMax sets fires on the part that was
 * hit. FlameRange wires both halves onto a ShotRange; the player test builds its own hazard
 * instead, with no flamethrower in it.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.TestSupport;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>The flamethrower on the shot range: its flames, loop and drain, and the damage and fire its particles carry.</summary>
public class FlamethrowerTests
{
    /// <summary>
    /// The fields are null until Build has run, which the ShotRange calls back with itself; a test
    /// may use them once the constructor is done.
    /// </summary>
    sealed class FlameRange
    {
        public ShotRange Range = null!;
        public flamethrowerLogic Logic = null!;
        public ParticleEmitter Flames = null!;
        public SoundSource Loop = null!;
        public ParticleCollision Damage = null!;
        public FlameThrowerCollisionMax Fire = null!;
        public Target Zombie = null!;

        public FlameRange(string name, int rounds = 10, float drain = 1f, double frameDelta = 1.0 / 60.0)
        {
            // The result is dropped because Build has already stored the same range in Range.
            _ = new ShotRange(name, w =>
            {
                w.fireRate = 100_000f;   // the gate never lets a shot out: the flames are the weapon's whole shot
                w.bulletsPerClip = 100;
                // The clip holds 100, so the rounds given here can start well below it and the
                // outside change to 30 still fits.
                w.bulletsLeft = rounds;
            }, r => Build(r, drain), frameDelta);
        }

        void Build(ShotRange r, float drain)
        {
            Range = r;
            var e = r.Engine;
            e.AddModule(new ParticleSimulation());
            PhysicsParticleCollisions.Join(e);
            Zombie = r.AddTarget("zombie", 3f, hitPoints: 1000f);
            var gun = r.Weapon.Object;
            var cam = r.Camera.Transform;
            var aim = e.CreateObject("Flame Point", cam).Transform;
            aim.LocalPosition = new Vector3(0f, 0f, 0.5f);
            var flames = e.CreateObject("Flames", gun.Transform);
            Flames = flames.AddComponent<ParticleEmitter>();
            (Flames.emissionRate, Flames.startSpeed, Flames.coneAngle, Flames.startLifetime) = (0f, 12f, 3f, 0.6f);
            // Flames collide with the enemy layer only, so the player's body and plain scenery
            // leave them alone.
            Flames.collisionMask = 1 << ShotRange.EnemyLayer;
            Damage = flames.AddComponent<ParticleCollision>();
            (Damage.damage, Damage.NpcDamage) = (0f, 2f);
            Fire = flames.AddComponent<FlameThrowerCollisionMax>();
            Fire.fireEffectPrefab = new Template("Burning", e.CreatePrototype("Burning"));
            Loop = gun.AddComponent<SoundSource>();
            Logic = gun.AddComponent<flamethrowerLogic>();
            Logic.fireAudioSource = Loop;
            // An array of zeros makes a silent clip: the tests ask only whether the loop is
            // playing, not how it sounds.
            Logic.fireSound = SoundClip.FromSamples("flame", new float[4800], 1, SoundClip.SampleRate);
            Logic.flames = flames.Transform;
            Logic.PosNormal = Logic.PosZoom = aim;
            Logic.WeaponBehaviorComponent = r.Weapon;
            Logic.FPSWalkerComponent = r.Walker;
            Logic.FPSPlayerComponent = r.Player;
            Logic.IronsightsComponent = r.Sights;
            Logic.drainRatePerSecond = drain;
        }

        public WeaponBehavior Weapon => Range.Weapon;
        public Stepper Stepper => Range.Stepper;
    }

    [Fact]
    public void Held_fire_burns_and_drains_a_round_at_once_then_one_a_second_and_stops_when_empty()
    {
        var f = new FlameRange("drain", rounds: 3);
        f.Range.Settle();
        f.Range.HoldFire(true);
        // One step is enough for the first round to go, 3 to 2, since the drain takes a round at
        // the start of the hold and not after a full second.
        f.Stepper.Step();
        Assert.Equal(2, f.Weapon.bulletsLeft);
        Assert.Equal(flamethrowerLogic.FlameRate, f.Flames.emissionRate);
        Assert.True(f.Loop.IsPlaying && f.Loop.loop);
        f.Stepper.StepSeconds(0.9);
        Assert.Equal(2, f.Weapon.bulletsLeft);
        // Together with the 0.9 s before, this makes 1.1 s since the first round, just past the
        // one second a drain of 1 needs for the next.
        f.Stepper.StepSeconds(0.2);
        Assert.Equal(1, f.Weapon.bulletsLeft);
        f.Stepper.RunUntil(() => f.Weapon.bulletsLeft == 0, 200, "the magazine runs dry");
        // The flames and the loop are checked one step after the count reaches zero, which gives
        // the logic a frame to see the empty magazine.
        f.Stepper.Step();
        Assert.Equal(0f, f.Flames.emissionRate);
        Assert.False(f.Loop.IsPlaying);
    }

    [Fact]
    public void A_magazine_changed_from_outside_is_drained_from_its_new_count()
    {
        var f = new FlameRange("outside change", rounds: 10, drain: 0.5f, frameDelta: 1.0 / 30.0);
        f.Range.Settle();
        f.Range.HoldFire(true);
        f.Stepper.Step();
        Assert.Equal(9, f.Weapon.bulletsLeft);
        f.Stepper.StepSeconds(2.02);
        Assert.Equal(8, f.Weapon.bulletsLeft);     // a rate of 0.5 takes one round every 2 s
        f.Weapon.bulletsLeft = 30;                 // a reload, a loaded save or a pickup
        // The last round went at about 2 s and the next would be due near 4 s, yet this single
        // step takes one: a count changed from outside starts the drain afresh, 30 to 29. A count
        // kept from before would have put 7 or 8 here.
        f.Stepper.Step();
        Assert.Equal(29, f.Weapon.bulletsLeft);
    }

    public static TheoryData<string, Action<ShotRange>> Blocked => new()
    {
        { "below water", r => r.Walker.belowWater = true },
        { "climbing", r => r.Walker.climbing = true },
        { "reloading", r => r.Sights.reloading = true },
    };

    [Theory, MemberData(nameof(Blocked))]
    public void No_flames_sound_or_drain(string label, Action<ShotRange> state)
    {
        var f = new FlameRange(label);
        f.Range.Settle();
        f.Range.HoldFire(true);
        for (int i = 0; i < 30; i++)
        {
            // Set again before each step, so the block holds for all 30 frames even if other
            // components write the same flag in between.
            state(f.Range);
            f.Stepper.Step();
        }
        Assert.Equal(10, f.Weapon.bulletsLeft);
        Assert.Equal(0f, f.Flames.emissionRate);
        Assert.False(f.Loop.IsPlaying);
    }

    [Fact]
    public void Flame_particles_burn_the_enemy_they_hit_and_set_at_most_three_fires_on_the_part()
    {
        var f = new FlameRange("burn", rounds: 50);
        f.Range.Settle();
        f.Range.HoldFire(true);
        f.Stepper.StepSeconds(1.5);
        f.Range.HoldFire(false);
        var body = f.Zombie.Body;
        Assert.True(body.hitPoints < 1000f, "the flames hurt the zombie");
        // a reported hit a frame, 2 each: the damage is the hits' count, the player's flames no cooldown
        Assert.Equal(0f, (1000f - body.hitPoints) % 2f, 3);
        // A loss of 20 at 2 a hit means at least ten reported hits, far more than a delay between
        // hits would let through in 1.5 s.
        Assert.True(1000f - body.hitPoints >= 20f);
        var chest = f.Zombie.Chest.Transform;
        int fires = 0;
        // Fires are counted as children of the chest, matched by the start of their name so that a
        // suffix on a spawned copy does no harm. The count must agree with the tally that
        // enemyFireCounts keeps under the same transform.
        for (int i = 0; i < chest.ChildCount; i++) if (chest.GetChild(i).Object.Name.StartsWith("Burning")) fires++;
        Assert.Equal(3, fires);
        Assert.Equal(3, f.Fire.enemyFireCounts[chest]);
    }

    [Fact]
    public void Particles_hurt_the_player_once_per_delay_until_their_damage_is_taken_off()
    {
        var range = new ShotRange("player burn", build: r =>
        {
            r.Engine.AddModule(new ParticleSimulation());
            PhysicsParticleCollisions.Join(r.Engine);
        });
        range.Player.Object.Tag = "Player";
        var e = range.Engine;
        var hazard = e.CreateObject("Hazard");
        hazard.Transform.Position = new Vector3(0f, 1.0f, 3f);
        // Turned to face back along Z, so the particles fly from z = 3 towards the player near the
        // origin.
        hazard.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitZ);
        var ps = hazard.AddComponent<ParticleEmitter>();
        (ps.emissionRate, ps.startSpeed, ps.coneAngle, ps.startLifetime) = (40f, 10f, 2f, 1f);
        ps.collisionMask = 1 << ShotRange.PlayerLayer;
        var burn = hazard.AddComponent<ParticleCollision>();
        burn.damage = 5f;
        range.Stepper.Step();
        // Particles need about 3 / 10 = 0.3 s for the way, so after one step none has landed and
        // this is the untouched value.
        float start = range.Player.hitPoints;
        // Hits fall at about 0.3 s and 2.05 s, and a third would come near 3.8 s, so 2.3 s holds
        // exactly two: 2 × 5 = 10. At 40 particles a second, a loss for each one would be far
        // greater.
        range.Stepper.StepSeconds(2.3);
        // the first particles arrive within 0.3 s: one hit then, the next 1.75 s later, however many particles land
        Assert.Equal(start - 10f, range.Player.hitPoints);

        var remover = hazard.AddComponent<DestroyParticleCollision>();
        range.Stepper.Step(2);
        Assert.Null(hazard.GetComponent<ParticleCollision>());
        float after = range.Player.hitPoints;
        // Three seconds is longer than the 1.75 s delay, so a hit would show if the damage were
        // still attached; the emitter itself has not been switched off.
        range.Stepper.StepSeconds(3.0);
        Assert.Equal(after, range.Player.hitPoints);
        Assert.Same(hazard, remover.Target);
    }
}
