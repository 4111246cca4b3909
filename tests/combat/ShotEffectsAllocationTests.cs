/*
 * Stresses the impact effects with a steady hail of hits and checks that neither memory nor the
 * object pools grow. ShotSpray is a component that fires its hits each frame; the test builds
 * pools, effects and one wall per tag, hands them to the spray and lets the engine run. The pools
 * are measured after the warm-up and again at the end, so growth while warming up is allowed and
 * growth afterwards fails.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>Fires <see cref="shotsPerFrame"/> hits a frame into the listed surfaces in turn, as a burst of automatic fire would.</summary>
public sealed class ShotSpray : Component
{
    public WeaponEffects? effects;
    public Collider[] surfaces = Array.Empty<Collider>();
    public int shotsPerFrame = 10;
    /// <summary>
    /// Runs on across frames and picks the wall, the point and the kind of each hit, so the
    /// sequence is the same on every run.
    /// </summary>
    public int shots;

    protected internal override void OnFrame()
    {
        // The spray stays idle until it has been given its effects.
        if (effects == null) return;
        for (int i = 0; i < shotsPerFrame; i++)
        {
            // Needs at least one surface, since the remainder is taken by the length of the array.
            var wall = surfaces[shots % surfaces.Length];
            // Moves the hit along the wall in seven places from 0 to 0.6. With eight walls and
            // every fifth hit flagged, the pattern repeats only after 280 hits.
            var point = wall.Transform.Position + new Vector3(shots % 7 * 0.1f, 0f, 0f);
            effects.ImpactEffects(wall, point, false, shots % 5 == 0, Vector3.UnitY);
            effects.BulletMarks(new PhysicsHit(wall, null, point, Vector3.UnitY, 3f), shots % 5 == 0);
            shots++;
        }
    }
}

public class ShotEffectsAllocationTests
{
    static readonly string[] Tags = { "Flesh", "Wood", "Metal", "Glass", "Stone", "Dirt", "Water", "Untagged" };

    [Fact]
    public void Six_hundred_shots_a_second_into_every_surface_keep_the_pools_steady_and_allocate_nothing()
    {
        var rig = new InventoryRig("spray");
        rig.AddSlots(2, 1);
        // The sound pool goes in first and takes index 0, so mark i sits at index i, the number
        // that the mark IDs below refer to.
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.SoundCopy(), poolSize = 16 });
        // Three pools of 40 marks face 600 hits a second, so copies have to be used again and
        // again.
        for (int i = 1; i <= 3; i++)
            rig.Pools.Add(new MultiDimensionalPool { prefab = rig.MarkCopy($"mark {i}", new Vector3(0.2f), markDuration: 1), poolSize = 40 });
        ShotSpray? spray = null;
        rig.Configure = r =>
        {
            r.Weapons.firstWeapon = 1;
            var fx = r.Effects;
            var e = r.Engine;
            (fx.dirtImpact, fx.metalImpact, fx.woodImpact, fx.waterImpact) =
                (InventoryRig.ImpactEffect(e, "dirt"), InventoryRig.ImpactEffect(e, "metal"), InventoryRig.ImpactEffect(e, "wood"), InventoryRig.ImpactEffect(e, "water"));
            (fx.glassImpact, fx.fleshImpact, fx.stoneImpact) =
                (InventoryRig.ImpactEffect(e, "glass"), InventoryRig.ImpactEffect(e, "flesh"), InventoryRig.ImpactEffect(e, "stone"));
            var clip = InventoryRig.Clip("hit", 0.15f);
            fx.defaultImpactSounds = fx.metalImpactSounds = fx.woodImpactSounds = fx.stoneImpactSounds = new SoundClip?[] { clip, clip };
            fx.defaultImpactSoundsMelee = fx.fleshImpactSounds = fx.glassImpactSounds = fx.waterImpactSounds = new SoundClip?[] { clip };
            fx.dirtMarksID = fx.stoneMarksID = new[] { 1, 2 };
            fx.metalMarksID = fx.woodMarksID = fx.glassMarksID = new[] { 3 };
            fx.dirtMarksMeleeID = new[] { 1 };
            var walls = new List<Collider>();
            for (int i = 0; i < Tags.Length; i++)
            {
                var wall = e.CreateObject($"{Tags[i]} wall");
                wall.Tag = Tags[i];
                wall.Transform.Position = new Vector3(i * 2f, 0f, 5f);
                wall.Transform.LocalScale = new Vector3(1f + i, 2f, 1f);
                walls.Add(wall.AddComponent<CollisionBox>());
            }
            spray = e.CreateObject("Spray").AddComponent<ShotSpray>();
            spray.effects = fx;
            spray.surfaces = walls.ToArray();
        };
        rig.Start();
        // The event log would take an entry for each sound, and its growth would count as an
        // allocation.
        rig.Mixer.EventLog = null;
        var sizes = new int[4];
        int shotsBefore = 0;

        // warm up: particle buffers grow, every copy has been used; then ten seconds at 60 frames a second
        SteadyFrames.AssertAllocateNothing(rig.Stepper, warmUpFrames: 180, measuredFrames: 600, afterWarmUp: () =>
        {
            for (int p = 0; p < 4; p++) sizes[p] = rig.Pool.objRegistry[p].pooledObjs.Count;
            shotsBefore = spray!.shots;
        });

        // 600 frames of 10 hits each: proof that the spray was firing during the measured stretch,
        // without which zero allocations would mean nothing.
        Assert.Equal(6000, spray!.shots - shotsBefore);
        for (int p = 0; p < 4; p++) Assert.Equal(sizes[p], rig.Pool.objRegistry[p].pooledObjs.Count);
    }
}
