/*
 * Breaks BreakableObject props and knocks down a hanging AppleFall in small PropScene worlds.
 * Damage arrives either straight through ApplyDamage or through DamageDelivery.Deliver, after
 * which the tests read flags, the sound log and positions. Results that take time, such as the
 * removal of a broken prop or the fall of the apple, are read only after the scene has run on.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat.Props;

public class BreakableTests
{
    /// <summary>
    /// The flags are: has an emitter, DisableMeshAndCollider, still shown after breaking, destroyed
    /// a second later. The last row shows that hiding and destroying are separate: without
    /// particles the prop vanishes from view but its object stays.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Breaks => new()
    {
        { "with particles it hides itself and goes once they die", true, true, false, true },
        { "with particles it may stay shown until it goes", true, false, true, true },
        { "without particles it breaks but is never destroyed", false, true, false, false },
    };

    [Theory, MemberData(nameof(Breaks))]
    public void A_breakable_breaks_at_zero_and_goes_when_its_particles_have_died(string label, bool particles, bool hide, bool shownAfter, bool destroyed)
    {
        BreakableObject prop = null!;
        int broke = 0;
        var scene = new PropScene(label, s =>
        {
            var o = s.Box("Vase", new Vector3(0, 0.5f, 0), Vector3.One, layer: 1);
            o.AddComponent<ModelRenderer>();
            o.AddComponent<SoundSource>().clip = PropScene.Clip("break", 0.2f);
            if (particles)
            {
                var ps = o.AddComponent<ParticleEmitter>();
                // The emitter must stay quiet until the break, or the live count would include
                // earlier particles.
                ps.playOnActivation = false;
                ps.emissionRate = 6.5f;
                ps.startLifetime = 0.5f;
            }
            prop = o.AddComponent<BreakableObject>();
            prop.DisableMeshAndCollider = hide;
        });
        prop.OnBroken.AddListener(() => broke++);
        // No hitPoints are set, so the test relies on a default above 100 and no higher than 150:
        // the first hit leaves the prop whole and the second breaks it.
        prop.ApplyDamage(100f);
        Assert.False(prop.broken);
        prop.ApplyDamage(50f);
        Assert.True(prop.broken);
        if (particles) Assert.Equal(6, prop.breakParticles!.LiveCount);    // 6.5 rounds to even
        Assert.Contains(scene.Sounds, e => e.Kind == AudioEventKind.Play && e.Clip == "break");
        Assert.Equal(shownAfter, PropModel.IsShown(prop.Object));
        Assert.Equal(!hide, prop.GetComponent<CollisionBox>()!.enabled);
        // A hit on an already broken prop must not raise OnBroken again.
        prop.ApplyDamage(50f);
        Assert.Equal(1, broke);
        // Longer than the 0.5 s particle lifetime and the 0.2 s clip, so whatever removal waits
        // for is over.
        scene.Seconds(1.0);
        Assert.Equal(destroyed, prop.Object.IsDestroyed);
    }

    [Fact]
    public void A_hanging_apple_drops_with_its_sound_the_first_time_it_is_hit()
    {
        AppleFall apple = null!;
        var scene = new PropScene("apple", s =>
        {
            // Gravity starts off, so the apple hangs at 3 m until a hit releases it.
            var o = s.Box("Apple", new Vector3(0, 3, 0), new Vector3(0.1f, 0.1f, 0.1f), mass: 0.2f, gravity: false);
            o.AddComponent<SoundSource>().clip = PropScene.Clip("apple", 0.2f);
            apple = o.AddComponent<AppleFall>();
        });
        scene.Seconds(0.5);
        Assert.Equal(3f, apple.Transform.Position.Y, 3);
        DamageDelivery.Deliver(apple.Object, new DamageHit(1f, Vector3.UnitZ, Vector3.Zero, null, true));
        // The second hit must add no second sound. From rest, half a second of ordinary gravity is
        // a fall of about 1.2 m, well past the 2.5 m mark.
        DamageDelivery.Deliver(apple.Object, new DamageHit(1f, Vector3.UnitZ, Vector3.Zero, null, true));
        scene.Seconds(0.5);
        Assert.True(apple.Transform.Position.Y < 2.5f, "it fell");
        Assert.Single(scene.Sounds, e => e.Kind == AudioEventKind.Play && e.Clip == "apple");
    }

    [Fact]
    public void A_hit_on_a_breakable_that_does_not_break_it_allocates_nothing()
    {
        BreakableObject prop = null!;
        var scene = new PropScene("steady breakable", s => prop = s.Box("Crate", Vector3.One, Vector3.One, layer: 1).AddComponent<BreakableObject>());
        // Keeps the prop whole through all the deliveries. At this size a float cannot even
        // register the loss of 1, so the value stays at 1e9.
        prop.hitPoints = 1e9f;
        var hit = new DamageHit(1f, Vector3.UnitX, Vector3.Zero, null, true);
        SteadyFrames.AssertAllocateNothing(20, 200, () => DamageDelivery.Deliver(prop.Object, hit));
    }
}
