/*
 * Runs particles against a fake collision world to check what a hit does to the particle and whom
 * it is reported to. Rain builds an engine with a downward-pointing emitter half a metre above the
 * floor and connects the simulation to Floor. Tests then emit by hand and step 0.1 s at a time,
 * reading results from the emitter, the HitCounter on the same object and the floor's cast count.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

public class ParticleCollisionTests
{
    /// <summary>A floor at y = 0 on layer 3, standing in for the physics world.</summary>
    sealed class Floor : IParticleCollisionWorld
    {
        public SceneObject Object = null!;
        public int Casts;

        /// <summary>
        /// Reports a hit only when the mask includes layer 3 and the segment starts at or above y =
        /// 0 and ends below it, which also keeps the divisor positive. From y = 0.5 to y = -0.5, t
        /// is 0.5 / 1 = 0.5, so the hit lies halfway along.
        /// </summary>
        public bool CastSegment(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
        {
            Casts++;
            hit = default;
            if ((layerMask & (1 << 3)) == 0 || from.Y < 0f || to.Y >= 0f) return false;
            float t = from.Y / (from.Y - to.Y);
            hit = new ParticleHit(Object, Vector3.Lerp(from, to, t), Vector3.UnitY);
            return true;
        }
    }

    sealed class HitCounter : Component
    {
        public readonly List<string> hits = new();
        /// <summary>
        /// Neither an override nor called from this class: the tests rely on a simulation step
        /// reaching it, so its name and signature matter.
        /// </summary>
        public void OnParticleHit(SceneObject other) => hits.Add(other.Name);
    }

    static (Stepper stepper, ParticleEmitter emitter, HitCounter counter, Floor floor) Rain(string label, float bounce, int mask)
    {
        var engine = new Engine();
        var simulation = engine.AddModule(new ParticleSimulation());
        var floor = new Floor();
        simulation.CollisionWorld = floor;
        ParticleEmitter emitter = null!;
        HitCounter counter = null!;
        // The callback fills floor.Object, emitter and counter while LoadNow runs, so they are
        // null before that and must not be returned earlier.
        engine.Scenes.Add(label, e =>
        {
            floor.Object = e.CreateObject("Floor");
            var o = e.CreateObject("Sprinkler");
            o.Transform.Position = new Vector3(0, 0.5f, 0);
            o.Transform.Forward = -Vector3.UnitY;
            emitter = o.AddComponent<ParticleEmitter>();
            emitter.emissionRate = 0f;
            emitter.coneAngle = 0f;
            emitter.startSpeed = 10f;
            emitter.startLifetime = 5f;
            emitter.collisionMask = mask;
            emitter.bounce = bounce;
            counter = o.AddComponent<HitCounter>();
        });
        engine.Scenes.LoadNow(0);
        return (new Stepper(engine, 0.1), emitter, counter, floor);
    }

    [Fact]
    public void Particles_hitting_a_collider_die_and_report_the_object_once_per_frame()
    {
        var (stepper, emitter, counter, _) = Rain("die", bounce: 0f, mask: 1 << 3);
        emitter.Emit(20);
        stepper.Step(1); // 1 m of travel from 0.5 m up: every particle reaches the floor
        // Twenty particles land in the same step, yet the list holds one name, because reports are
        // merged per object and frame.
        Assert.Equal(new[] { "Floor" }, counter.hits);
        Assert.Equal(0, emitter.LiveCount);
        stepper.Step(3);
        Assert.Single(counter.hits);
    }

    [Fact]
    public void A_bouncing_particle_leaves_the_surface_slower_and_upwards()
    {
        var (stepper, emitter, counter, _) = Rain("bounce", bounce: 0.5f, mask: 1 << 3);
        emitter.Emit(1);
        stepper.Step(1);
        var p = new Particle[1];
        emitter.ReadParticles(p);
        Assert.Single(counter.hits);
        Assert.True(p[0].Position.Y >= 0f);
        // Falling at 10 m/s with a bounce of 0.5 gives 10 × 0.5 = 5 m/s upwards.
        Assert.Equal(5f, p[0].Velocity.Y, 4);
    }

    [Fact]
    public void A_mask_without_the_floor_layer_passes_through_and_no_mask_never_asks()
    {
        var (stepper, emitter, counter, floor) = Rain("other layer", bounce: 0f, mask: 1 << 5);
        emitter.Emit(5);
        stepper.Step(2);
        Assert.Empty(counter.hits);
        Assert.Equal(5, emitter.LiveCount);

        // With layer 5 the world may be asked and refuse the hit; with mask 0 the cast count must
        // not move at all.
        emitter.collisionMask = 0;
        int casts = floor.Casts;
        stepper.Step(2);
        Assert.Equal(casts, floor.Casts);
    }
}
