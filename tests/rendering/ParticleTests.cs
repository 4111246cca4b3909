/*
 * Covers the particle emitter's life cycle: timed emission, bursts, caps, motion, reading and
 * writing particles, nesting and per-frame allocation. Rig builds an engine with view settings,
 * the simulation and a scene where a Fountain emitter has a silent Spray child. Tests adjust the
 * Fountain through the configure callback, then step 0.05 s at a time or call the emitter
 * directly. Expected counts follow from rate × time, limited by lifetime and cap.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

public class ParticleTests
{
    sealed class Rig
    {
        public readonly Engine Engine = new();
        public readonly ParticleSimulation Simulation;
        public readonly ViewSettings Graphics;
        public readonly Stepper Stepper;
        public ParticleEmitter Fountain = null!;
        public ParticleEmitter Spray = null!;

        public Rig(string label, Action<ParticleEmitter>? configure = null)
        {
            Graphics = Engine.AddModule(new ViewSettings());
            Simulation = Engine.AddModule(new ParticleSimulation());
            // Runs inside LoadNow, which is what sets Fountain and Spray. The configure callback
            // comes after the defaults, so a test's values win over them, and before Spray exists,
            // so it cannot touch the child.
            Engine.Scenes.Add(label, e =>
            {
                var root = e.CreateObject("Fountain");
                root.Transform.Position = new Vector3(0, 1, 0);
                Fountain = root.AddComponent<ParticleEmitter>();
                Fountain.emissionRate = 10f;
                Fountain.startLifetime = 1f;
                Fountain.startSpeed = 2f;
                Fountain.coneAngle = 0f;
                configure?.Invoke(Fountain);
                var child = e.CreateObject("Spray", root.Transform);
                Spray = child.AddComponent<ParticleEmitter>();
                Spray.emissionRate = 0f;
                Spray.playOnActivation = false;
            });
            Engine.Scenes.LoadNow(0);
            Stepper = new Stepper(Engine, 0.05);
        }
    }

    [Fact]
    public void The_rate_emits_over_scaled_time_and_particles_die_at_their_lifetime()
    {
        var rig = new Rig("rate");
        rig.Stepper.Step(10); // 0.5 s at 10 per second
        Assert.Equal(5, rig.Fountain.LiveCount);
        rig.Stepper.Step(30);
        // By now 2 s have passed and 20 particles were emitted, but those older than 1 s are gone,
        // leaving 10 per second × 1 s = 10.
        Assert.Equal(10, rig.Fountain.LiveCount); // a one-second life caps the population

        // A zero time scale must halt emission and ageing together; if one of them went on, the
        // count would drift from 10.
        rig.Engine.Time.Scale = 0f;
        rig.Stepper.Step(20);
        Assert.Equal(10, rig.Fountain.LiveCount);
        rig.Engine.Time.Scale = 1f;

        rig.Fountain.Stop();
        Assert.True(rig.Fountain.IsAnyAlive());
        // 21 steps are 1.05 s, just past the one-second life of the last particle emitted before
        // the stop.
        rig.Stepper.Step(21);
        Assert.False(rig.Fountain.IsAnyAlive());
    }

    [Fact]
    public void Bursts_respect_the_cap_and_the_quality_budget_trims_it()
    {
        var rig = new Rig("burst", e => { e.emissionRate = 0f; e.maxParticles = 100; });
        rig.Fountain.Emit(30);
        rig.Fountain.Emit(200);
        // 30 + 200 would be 230; the second burst is cut to the 70 places left under the cap of
        // 100.
        Assert.Equal(100, rig.Fountain.LiveCount);

        // Clearing empties the emitter first, so the next count shows the budget alone: a quarter
        // of 100 is 25.
        rig.Fountain.Stop(clear: true);
        rig.Graphics.QualityIndex = 0; // a quarter of the particles
        rig.Fountain.Emit(200);
        Assert.Equal(25, rig.Fountain.LiveCount);
    }

    [Fact]
    public void Particles_fly_from_the_emitter_under_gravity_and_read_back_newest_last()
    {
        var rig = new Rig("motion", e => { e.gravityScale = 1f; e.emissionRate = 0f; });
        rig.Fountain.Emit(1);
        rig.Stepper.Step(1);
        rig.Fountain.Emit(1);
        var buffer = new Particle[256];
        // The return value is the number of particles filled in; the rest of the larger buffer is
        // not theirs.
        Assert.Equal(2, rig.Fountain.ReadParticles(buffer));
        Assert.Equal(new Vector3(0, 1, 0), buffer[1].Position);     // the newest, not moved yet
        Assert.Equal(1f, buffer[1].RemainingSeconds);
        Assert.Equal(2f * 0.05f, buffer[0].Position.Z, 5);          // along the emitter's forward
        // Gravity changes the velocity before the move, so one step drops 9.81 × 0.05 × 0.05 ≈
        // 0.0245 m. Moving first would give no drop, and five decimals are enough to tell the two
        // apart.
        Assert.Equal(1f - 9.81f * 0.05f * 0.05f, buffer[0].Position.Y, 5);
    }

    [Fact]
    public void Written_particles_replace_the_live_ones_and_a_shift_moves_them_all()
    {
        var rig = new Rig("write", e => e.emissionRate = 0f);
        rig.Fountain.Emit(3);
        var buffer = new Particle[256];
        int n = rig.Fountain.ReadParticles(buffer);
        buffer[0].Velocity = Vector3.Zero;
        buffer[0].Position = new Vector3(5, 5, 5);
        buffer[1].RemainingSeconds = 0f; // caught by a collision: removed
        // Only the slice that was read is written back. The entry with no time left is dropped, so
        // three become two.
        rig.Fountain.WriteParticles(buffer.AsSpan(0, n));
        Assert.Equal(2, rig.Fountain.LiveCount);

        rig.Fountain.ShiftParticles(new Vector3(-100, 0, 0));
        rig.Fountain.ReadParticles(buffer);
        Assert.Equal(new Vector3(-95, 5, 5), buffer[0].Position);
        // This particle was emitted at x = 0 and not edited, so the shift alone puts it at -100.
        Assert.Equal(-100f, buffer[1].Position.X);
    }

    [Fact]
    public void Play_and_stop_reach_nested_emitters_and_switching_off_clears_them()
    {
        var rig = new Rig("nested");
        rig.Spray.emissionRate = 20f;
        Assert.False(rig.Spray.IsEmitting);
        rig.Fountain.Play();
        Assert.True(rig.Spray.IsEmitting);
        rig.Stepper.Step(4);
        // 20 per second over 4 × 0.05 s = 0.2 s gives 4, counted from the Play call.
        Assert.Equal(4, rig.Spray.LiveCount);

        rig.Fountain.Stop(withChildren: false);
        Assert.True(rig.Spray.IsEmitting);

        // Spray is a child of this object, so switching the parent off must empty it too, even
        // though it was still emitting.
        rig.Fountain.Object.SetActive(false);
        Assert.Equal(0, rig.Spray.LiveCount);
        Assert.Equal(0, rig.Simulation.TotalLive);
        rig.Fountain.Object.SetActive(true);
        Assert.True(rig.Fountain.IsEmitting);   // plays again on activation
        // Spray has playOnActivation off, so it stays idle although it was playing when it was
        // switched off.
        Assert.False(rig.Spray.IsEmitting);
    }

    [Fact]
    public void A_busy_fountain_allocates_nothing_per_frame()
    {
        var rig = new Rig("allocation", e => { e.emissionRate = 2000f; e.maxParticles = 10_000; e.gravityScale = 1f; e.coneAngle = 30f; });
        // At 2000 per second and a one-second life the population levels off near 2000, well under
        // the cap. The 40 warm-up frames last 2 s, so measuring starts with about 100 births and
        // 100 deaths a frame.
        SteadyFrames.AssertAllocateNothing(rig.Stepper, warmUpFrames: 40, measuredFrames: 100);
    }
}
