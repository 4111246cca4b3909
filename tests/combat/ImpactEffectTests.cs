/*
 * Drives WeaponEffects in a small scene and checks what a hit leaves behind: the particle burst,
 * the sound and its volume, the decal, tracers and explosions. Except for one test that builds its
 * own rig, tests start from EffectsRig, which queues the pools, hooks the set-up into Configure
 * and runs the first frame. They then call the effect method directly, with a collider from
 * Surface where something is struck. Results come from the sound log, the pooled copies and the
 * emitters' live counts. MarkPools, the mark ID lists and the objRegistry indices share one pool
 * order and must change together.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class ImpactEffectTests
{
    /// <summary>
    /// The position in this array is the pool's index in the object pool, and the mark IDs in
    /// EffectsRig refer to it: "stone" at 5 matches stoneMarksID = { 5 }. Entry 0 just keeps the
    /// place of the sound pool, so the loops over the array start at 1.
    /// </summary>
    static readonly string[] MarkPools = { "", "dirt", "metal", "wood", "glass", "stone", "dirt melee", "metal melee", "wood melee" };

    /// <summary>The effects of every surface, with one mark pool per list and one sound per list, named after it.</summary>
    static InventoryRig EffectsRig(string label, int marksPerPool = 2, int markDuration = 10, Action<InventoryRig>? more = null)
    {
        var rig = new InventoryRig(label);
        // Two slots, of which slot 1 is owned; firstWeapon below selects that same slot, and the
        // volume test changes its weapon through rig.Slot[1].
        rig.AddSlots(2, 1);
        // The sound pool has to be added before the mark pools, because pool 0 is where the tests
        // look for the sound copies.
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.SoundCopy(), poolSize = 4 });
        for (int i = 1; i < MarkPools.Length; i++)
            rig.Pools.Add(new MultiDimensionalPool { prefab = rig.MarkCopy(MarkPools[i], new Vector3(0.3f), markDuration), poolSize = marksPerPool });
        // The effect objects need the scene's engine and the WeaponEffects component, so they are
        // made in Configure, which the rig calls at the end of its scene build and before the
        // first frame.
        rig.Configure = r =>
        {
            r.Weapons.firstWeapon = 1;
            var fx = r.Effects;
            var e = r.Engine;
            fx.dirtImpact = InventoryRig.ImpactEffect(e, "dirtImpact");
            fx.metalImpact = InventoryRig.ImpactEffect(e, "metalImpact");
            fx.woodImpact = InventoryRig.ImpactEffect(e, "woodImpact");
            fx.waterImpact = InventoryRig.ImpactEffect(e, "waterImpact");
            fx.glassImpact = InventoryRig.ImpactEffect(e, "glassImpact");
            fx.fleshImpact = InventoryRig.ImpactEffect(e, "fleshImpact");
            fx.stoneImpact = InventoryRig.ImpactEffect(e, "stoneImpact");
            // ImpactEffect makes two emitters, but the first alone goes into BloodFXs, so a flesh
            // hit is expected to leave 3 live blood particles and not 6.
            var blood = InventoryRig.ImpactEffect(e, "blood", 3f);
            fx.BloodFXs = new[] { blood.Transform.GetChild(0).Object.GetComponent<ParticleEmitter>() };
            // With a single clip in each list, whichever entry is picked has a known name, and a
            // test can tell from the clip which list was used.
            fx.defaultImpactSounds = Sounds("default");
            fx.metalImpactSounds = Sounds("metal");
            fx.woodImpactSounds = Sounds("wood");
            fx.waterImpactSounds = Sounds("water");
            fx.glassImpactSounds = Sounds("glass");
            fx.fleshImpactSounds = Sounds("flesh");
            fx.stoneImpactSounds = Sounds("stone");
            // Glass and water get no melee list here; the rows of Surfaces expect their shot
            // sounds for a melee hit.
            fx.defaultImpactSoundsMelee = Sounds("default melee");
            fx.metalImpactSoundsMelee = Sounds("metal melee");
            fx.woodImpactSoundsMelee = Sounds("wood melee");
            fx.fleshImpactSoundsMelee = Sounds("flesh melee");
            fx.stoneImpactSoundsMelee = Sounds("stone melee");
            // One ID per list makes the chosen pool certain, so a test can name the exact copy
            // that should appear.
            fx.dirtMarksID = new[] { 1 };
            fx.metalMarksID = new[] { 2 };
            fx.woodMarksID = new[] { 3 };
            fx.glassMarksID = new[] { 4 };
            fx.stoneMarksID = new[] { 5 };
            fx.dirtMarksMeleeID = new[] { 6 };
            fx.metalMarksMeleeID = new[] { 7 };
            fx.woodMarksMeleeID = new[] { 8 };
            // Runs last, so a test can add to or replace the set-up above while the scene is still
            // being built.
            more?.Invoke(r);
        };
        return rig.Start();
    }

    /// <summary>
    /// A list of one silent clip, 0.2 s long, that carries the name the tests compare.
    /// </summary>
    static SoundClip?[] Sounds(string name) => new SoundClip?[] { InventoryRig.Clip(name, 0.2f) };

    /// <summary>
    /// Makes a box collider whose tag and layer are what the effects choose by. The scale is local,
    /// so under a scaled parent the two multiply.
    /// </summary>
    static Collider Surface(InventoryRig rig, string tag, int layer = 0, Transform? parent = null, Vector3? scale = null)
    {
        var o = rig.Engine.CreateObject($"{tag} wall", parent);
        o.Tag = tag;
        o.Layer = layer;
        if (scale is { } s) o.Transform.LocalScale = s;
        return o.AddComponent<CollisionBox>();
    }

    /// <summary>
    /// The normal points straight up whatever the shape of the surface, which is why the mark test
    /// expects its offset along Y.
    /// </summary>
    static PhysicsHit Hit(Collider c, Vector3 point) => new(c, null, point, Vector3.UnitY, 1f);

    /// <summary>
    /// Searches the log from its newest entry backwards and passes over events of other kinds, so a
    /// later event that is not a Play cannot hide the clip.
    /// </summary>
    static string LastPlayed(InventoryRig rig)
    {
        for (int i = rig.Sounds.Count - 1; i >= 0; i--)
            if (rig.Sounds[i].Kind == AudioEventKind.Play) return rig.Sounds[i].Clip;
        return "";
    }

    /// <summary>
    /// Columns: label (also the scene's name), surface tag, melee, expected effect object, expected
    /// clip, and whether the particles must fly along the surface normal.
    /// </summary>
    public static TheoryData<string, string, bool, string, string, bool> Surfaces => new()
    {
        { "stone shot throws debris along the normal", "Stone", false, "stoneImpact", "stone", true },
        { "stone melee", "Stone", true, "stoneImpact", "stone melee", true },
        { "flesh shot", "Flesh", false, "fleshImpact", "flesh", false },
        { "wood melee", "Wood", true, "woodImpact", "wood melee", true },
        { "glass melee has only shot sounds", "Glass", true, "glassImpact", "glass", false },
        { "water melee has only shot sounds", "Water", true, "waterImpact", "water", false },
        { "dirt shot sounds like the default", "Dirt", false, "dirtImpact", "default", true },
        { "metal melee", "Metal", true, "metalImpact", "metal melee", true },
        { "untagged: metal sparks, default sound, no debris", "Untagged", false, "metalImpact", "default", false },
        { "usable objects still spark and sound", "Usable", false, "metalImpact", "default", false },
    };

    [Theory, MemberData(nameof(Surfaces))]
    public void The_surface_tag_chooses_the_burst_and_the_sound(string label, string tag, bool melee, string effect, string sound, bool alongNormal)
    {
        var rig = EffectsRig(label);
        var wall = Surface(rig, tag);
        var point = new Vector3(2, 1, 5);
        var normal = Vector3.Normalize(new Vector3(0, 0, -1));

        // The third argument says whether an NPC made the hit and the fourth whether it was melee.
        Assert.True(rig.Effects.ImpactEffects(wall, point, false, melee, normal));

        var chosen = rig.Engine.FindObject(effect)!;
        Assert.Same(chosen, rig.Effects.impactObj);
        Assert.Equal(point, chosen.Transform.Position);
        Assert.Equal(8, InventoryRig.LiveBelow(chosen));       // two systems, a burst of their rate (4) each
        // A burst in a second effect would leave the chosen one's count intact, so the other six
        // are checked to be empty.
        foreach (var other in new[] { "dirtImpact", "metalImpact", "woodImpact", "waterImpact", "glassImpact", "fleshImpact", "stoneImpact" })
            if (other != effect) Assert.Equal(0, InventoryRig.LiveBelow(rig.Engine.FindObject(other)!));
        Assert.Equal(sound, LastPlayed(rig));
        Assert.Equal(tag == "Flesh" ? 3 : 0, InventoryRig.LiveBelow(rig.Engine.FindObject("blood")!));

        var ps = chosen.Transform.GetChild(0).Object.GetComponent<ParticleEmitter>()!;
        var buffer = new Particle[8];
        // Reads the first of the two emitters; the buffer of 8 has room to spare for its burst of
        // 4.
        int n = ps.ReadParticles(buffer);
        for (int i = 0; i < n; i++)
        {
            var v = buffer[i].Velocity;
            // A dot product above 0.999 between unit vectors allows about 2.6 degrees of
            // deviation. Rows with alongNormal false require each particle read to lie outside
            // that cone.
            bool isAlongNormal = Vector3.Dot(Vector3.Normalize(v), normal) > 0.999f;
            Assert.Equal(alongNormal, isAlongNormal);
        }
    }

    /// <summary>
    /// Columns: label, hit by an NPC, weapon swinging, pellets per shot, semi-automatic, expected
    /// volume. The last two rows keep 8 pellets, which alone would give 0.2, to show that a swing
    /// or an NPC's hit takes precedence and gives 1.
    /// </summary>
    public static TheoryData<string, bool, bool, int, bool, float> Volumes => new()
    {
        { "a shotgun pellet", false, false, 8, false, 0.2f },
        { "a semi-automatic single bullet", false, false, 1, true, 1f },
        { "an automatic single bullet", false, false, 1, false, 0.8f },
        { "a swing of the player's weapon", false, true, 8, false, 1f },
        { "an enemy's bullet", true, false, 8, false, 1f },
    };

    [Theory, MemberData(nameof(Volumes))]
    public void Impact_volume_follows_who_hit_and_how(string label, bool npc, bool swinging, int pellets, bool semiAuto, float volume)
    {
        var rig = EffectsRig(label);
        var gun = rig.Slot[1];
        (gun.meleeActive, gun.projectileCount, gun.semiAuto) = (swinging, pellets, semiAuto);
        // The melee argument is false even in the swinging row, so the volume there has to come
        // from the gun's meleeActive.
        rig.Effects.ImpactEffects(Surface(rig, "Stone"), Vector3.Zero, npc, false, Vector3.UnitY);
        Assert.Equal(volume, rig.Effects.hitVolumeAmt);
        Assert.Equal(volume, rig.Sounds[^1].Volume);
    }

    /// <summary>
    /// Emptying the wood list shows both cases: with no earlier sound a wood hit is silent, and
    /// after a stone hit it repeats the stone clip.
    /// </summary>
    [Fact]
    public void A_surface_without_sounds_keeps_the_last_sound_and_the_first_hit_plays_nothing()
    {
        var rig = EffectsRig("silent list");
        rig.Effects.woodImpactSounds = Array.Empty<SoundClip?>();
        int before = rig.Sounds.Count;
        rig.Effects.ImpactEffects(Surface(rig, "Wood"), Vector3.Zero, false, false, Vector3.UnitY);
        Assert.Equal(before, rig.Sounds.Count);
        // Still 0, so the silent hit has not taken a copy from the sound pool either.
        Assert.Equal(0, rig.Pool.objRegistry[0].nextActive);

        rig.Effects.ImpactEffects(Surface(rig, "Stone"), Vector3.Zero, false, false, Vector3.UnitY);
        rig.Effects.ImpactEffects(Surface(rig, "Wood"), Vector3.Zero, false, false, Vector3.UnitY);
        Assert.Equal("stone", LastPlayed(rig));
        // The last clip would be "stone" even if the second wood hit had been silent. The count
        // tells them apart: one copy for the stone hit and one for the repeat make 2, within the
        // pool's 4.
        Assert.Equal(2, rig.Pool.objRegistry[0].nextActive);
    }

    /// <summary>
    /// Columns: label, tag, layer, melee, expected pool index. A pool of -1 means no mark, since it
    /// equals none of the indices the test loops over. The last two rows vary the layer: "Metal" on
    /// layer 9 takes no mark although the tag has a pool.
    /// </summary>
    public static TheoryData<string, string, int, bool, int> Marks => new()
    {
        { "stone shot", "Stone", 0, false, 5 },
        { "stone melee uses the dirt melee marks", "Stone", 0, true, 6 },
        { "glass melee uses the glass marks", "Glass", 0, true, 4 },
        { "metal melee", "Metal", 0, true, 7 },
        { "untagged shot uses the dirt marks", "Untagged", 0, false, 1 },
        { "usable objects take no mark", "Usable", 0, false, -1 },
        { "flesh takes no mark", "Flesh", 0, false, -1 },
        { "water takes no mark", "Water", 0, false, -1 },
        { "no-mark tag", "NoHitMark", 0, false, -1 },
        { "pickups", "PickUp", 0, false, -1 },
        { "enemy body parts", "Untagged", 13, false, -1 },
        { "the no-mark layer", "Metal", 9, false, -1 },
    };

    [Theory, MemberData(nameof(Marks))]
    public void The_surface_chooses_the_mark(string label, string tag, int layer, bool melee, int pool)
    {
        var rig = EffectsRig(label);
        var wall = Surface(rig, tag, layer);
        var point = new Vector3(1, 0, 1);
        rig.Effects.BulletMarks(Hit(wall, point), melee);

        // Checks the first copy of each mark pool, so a mark from a wrong or additional pool fails
        // as well as a missing one.
        for (int p = 1; p < MarkPools.Length; p++)
        {
            var copy = rig.Pool.objRegistry[p].pooledObjs[0];
            Assert.Equal(p == pool, copy.ActiveSelf);
            if (p != pool) continue;
            // The mark hangs below the surface it struck, so it moves along with it.
            Assert.Same(wall.Transform, copy.Transform.Parent);
            // The mark sits 0.025 off the surface along the hit normal: a hit at (1, 0, 1) puts it
            // at (1, 0.025, 1).
            Assert.Equal(point + Vector3.UnitY * 0.025f, copy.Transform.Position);
            Assert.Equal(MarkPools[p] + " decal", copy.Transform.GetChild(0).Object.Name);
        }
    }

    /// <summary>
    /// Columns: label, the wall's local scale, and the scale of a crate above it, where null means
    /// no crate.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3?> Scales => new()
    {
        { "an unscaled wall", Vector3.One, null },
        { "a scaled wall", new Vector3(2, 3, 4), null },
        { "an unscaled part of a scaled crate", Vector3.One, new Vector3(2, 2, 2) },
        { "a scaled part of an unscaled crate", new Vector3(1, 5, 1), Vector3.One },
    };

    /// <summary>
    /// A mark parented to a scaled wall would inherit the scale. On the (2, 3, 4) wall a decal of
    /// 0.3 would become 0.9 high, so the mark must be shrunk by 3 in Y to keep 0.3; under the crate
    /// of 2 the factor comes from the parent.
    /// </summary>
    [Theory, MemberData(nameof(Scales))]
    public void A_mark_keeps_its_own_size_on_scaled_surfaces(string label, Vector3 scale, Vector3? parentScale)
    {
        var rig = EffectsRig(label);
        Transform? parent = null;
        if (parentScale is { } ps)
        {
            parent = rig.Engine.CreateObject("Crate").Transform;
            parent.LocalScale = ps;
        }
        var wall = Surface(rig, "Metal", parent: parent, scale: scale);
        rig.Effects.BulletMarks(Hit(wall, Vector3.Zero), false);
        // Pool 2 holds the metal marks, and child 0 is the visible decal whose own scale is 0.3.
        var visible = rig.Pool.objRegistry[2].pooledObjs[0].Transform.GetChild(0);
        Assert.Equal(0.3f, visible.LossyScale.Y, 4);
    }

    [Fact]
    public void A_mark_stays_opaque_fades_and_goes_back_to_the_pool()
    {
        // With a duration of 1 the checks fall at 0.9 s (still opaque), 1.5 s (about half faded)
        // and 2.1 s (back in the pool).
        var rig = EffectsRig("fade", markDuration: 1);
        var wall = Surface(rig, "Dirt");
        rig.Effects.BulletMarks(Hit(wall, Vector3.Zero), false);
        var mark = rig.Pool.objRegistry[1].pooledObjs[0];
        var decal = mark.Transform.GetChild(0).Object.GetComponent<FadeOutDecals>()!;
        float Alpha() => decal.RendererComponent!.Material.Color.A;

        rig.Stepper.StepSeconds(0.9);
        Assert.Equal(1f, Alpha());
        rig.Stepper.StepSeconds(0.6);
        Assert.InRange(Alpha(), 0.4f, 0.6f);
        Assert.True(mark.ActiveSelf);
        rig.Stepper.StepSeconds(0.6);
        Assert.False(mark.ActiveSelf);
        // Being inactive is not enough: the copy must also leave the wall and hang below the pool
        // object again.
        Assert.Same(rig.PoolObj.Transform, mark.Transform.Parent);
    }

    /// <summary>
    /// Here the object with FadeOutDecals has no renderer of its own; the renderer is on its child.
    /// MarkCopy puts both on one object, so this test builds its own pools with QuadMarkCopy.
    /// </summary>
    [Fact]
    public void A_mark_drawn_by_a_quad_below_it_fades_that_quad()
    {
        var rig = new InventoryRig("quad mark");
        rig.AddSlots(2, 1);
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.SoundCopy(), poolSize = 1 });
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.QuadMarkCopy("hole", 0.12f, Color.Black, markDuration: 1), poolSize = 1 });
        rig.Configure = r => r.Effects.dirtMarksID = new[] { 1 };
        rig.Start();
        rig.Effects.BulletMarks(Hit(Surface(rig, "Dirt"), Vector3.Zero), false);
        // The path goes from the pooled holder to the fading decal to the quad that is drawn.
        var quad = rig.Pool.objRegistry[1].pooledObjs[0].Transform.GetChild(0).GetChild(0).Object.GetComponent<ModelRenderer>()!;
        rig.Stepper.StepSeconds(1.5);
        Assert.InRange(quad.Material.Color.A, 0.4f, 0.6f);
        // A 0.12 m quad on the 10 m plane has scale 0.012, so the accepted range is 0.009 to
        // 0.015.
        Assert.InRange(quad.Transform.LossyScale.X, 0.012f * 0.75f, 0.012f * 1.25f);   // a shot stretches it by a quarter at most
    }

    [Fact]
    public void Marks_are_capped_by_their_pool_and_the_oldest_moves()
    {
        var rig = EffectsRig("capped", marksPerPool: 3);
        var wall = Surface(rig, "Dirt");
        // Four hits at x = 0, 1, 2 and 3 go to three copies. The fourth takes copy 0 from x = 0 to
        // x = 3, while copy 1 stays at x = 1.
        for (int i = 0; i < 4; i++) rig.Effects.BulletMarks(Hit(wall, new Vector3(i, 0, 0)), false);
        var copies = rig.Pool.objRegistry[1].pooledObjs;
        Assert.All(copies, c => Assert.True(c.ActiveSelf));
        Assert.Equal(3f, copies[0].Transform.Position.X, 4);
        Assert.Equal(1f, copies[1].Transform.Position.X, 4);
    }

    /// <summary>
    /// Columns: label, shot by the player, under water, and the name of the one emitter that should
    /// show a particle.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Tracers => new()
    {
        { "the player's shot", true, false, "player" },
        { "an enemy's shot", false, false, "npc" },
        { "the player's shot under water", true, true, "bubbles" },
    };

    [Theory, MemberData(nameof(Tracers))]
    public void Tracers_streak_from_the_muzzle_and_bubble_under_water(string label, bool isPlayer, bool underWater, string shown)
    {
        // These are filled by the callback below, which has run by the time EffectsRig returns.
        ParticleEmitter? player = null, npc = null, bubbles = null;
        var rig = EffectsRig(label, more: r =>
        {
            ParticleEmitter Make(string name)
            {
                // Not playing on activation keeps the count at 0 until the call, and a rate of 1
                // makes one burst exactly one particle.
                var ps = r.Engine.CreateObject(name).AddComponent<ParticleEmitter>();
                (ps.playOnActivation, ps.emissionRate, ps.startSpeed) = (false, 1f, 50f);
                return ps;
            }
            r.Effects.playerTracerParticles = player = Make("player");
            r.Effects.npcTracerParticles = npc = Make("npc");
            r.Effects.bubbleParticles = bubbles = Make("bubbles");
        });
        // Set after the rig's first frame, and no further frame runs before the tracer call, so
        // the walker's own update has no chance to change it.
        rig.Walker.holdingBreath = underWater;
        var dir = Vector3.UnitZ;
        var muzzle = new Vector3(0, 1, 0);
        rig.Effects.BulletTracers(dir, muzzle, 2f, 0.5f, isPlayer);

        var byName = new Dictionary<string, ParticleEmitter> { ["player"] = player!, ["npc"] = npc!, ["bubbles"] = bubbles! };
        foreach (var (name, ps) in byName) Assert.Equal(name == shown ? 1 : 0, ps.LiveCount);
        var emitter = byName[shown];
        // From a muzzle at (0, 1, 0) facing +Z, a tracer starts 2 ahead at (0, 1, 2), while
        // bubbles start 0.5 behind at (0, 1, -0.5).
        var expectedAt = underWater ? muzzle - dir * 0.5f : muzzle + dir * 2f;
        Assert.Equal(expectedAt, emitter.Transform.Position);
        if (!underWater)
        {
            var buf = new Particle[1];
            emitter.ReadParticles(buf);
            Assert.Equal(dir * 50f, buf[0].Velocity);
        }
    }

    [Fact]
    public void An_explosion_bursts_every_particle_system_directly_below_it()
    {
        SceneObject? blast = null;
        var rig = EffectsRig("explosion", more: r =>
        {
            blast = InventoryRig.ImpactEffect(r.Engine, "Explosion", 5f);
            // A child without an emitter, which the explosion has to pass over without failing.
            r.Engine.CreateObject("Light only", blast.Transform);
            r.Effects.explosion = blast;
        });
        rig.Effects.ExplosionEffect(new Vector3(4, 0, 4));
        Assert.Equal(new Vector3(4, 0, 4), blast!.Transform.Position);
        // Two emitters with a burst of 5 each; the child without an emitter adds nothing.
        Assert.Equal(10, InventoryRig.LiveBelow(blast));
    }
}
