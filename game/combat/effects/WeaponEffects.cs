/*
 * Gives a hit its visible and audible result. ImpactEffects reads the collider's tag, moves that
 * surface's shared effect object to the hit point, bursts its child emitters through
 * EmitRotatedParticle and plays a sound through PlayAudioAtPos. BulletMarks draws a mark from
 * KestoObjectPool and hangs it on the hit object, while BulletTracers and ExplosionEffect move
 * emitters and burst them in place. The methods share state: OnFirstFrame must run first to size
 * the particle buffer, and ImpactEffects leaves the rotate flag, the last sound and the current
 * weapon for later calls.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>What a hit leaves behind: a burst and a sound by surface, a mark that fades, tracers and explosion bursts.</summary>
public sealed partial class WeaponEffects : Component
{
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public SceneObject? weaponObj;
    public SceneObject? dirtImpact, metalImpact, woodImpact, waterImpact, glassImpact, fleshImpact, stoneImpact;
    public SceneObject? explosion;
    public SceneObject? explosionObj;
    public SceneObject? impactObj;
    public ParticleEmitter?[] BloodFXs = Array.Empty<ParticleEmitter?>();
    public ParticleEmitter? npcTracerParticles, playerTracerParticles;
    public ParticleEmitter? bubbleParticles;
    /// <summary>
    /// Entries are indices into the pool's objRegistry, and one is picked at random for each mark.
    /// An empty list means the surface takes no mark; an index outside the registry yields no copy,
    /// so BulletMarks stops there.
    /// </summary>
    public int[] dirtMarksID = Array.Empty<int>(), metalMarksID = Array.Empty<int>(), woodMarksID = Array.Empty<int>(),
        glassMarksID = Array.Empty<int>(), stoneMarksID = Array.Empty<int>();
    public int[] dirtMarksMeleeID = Array.Empty<int>(), metalMarksMeleeID = Array.Empty<int>(), woodMarksMeleeID = Array.Empty<int>();
    public int markObjID;
    public SoundClip?[] defaultImpactSounds = Array.Empty<SoundClip?>(), metalImpactSounds = Array.Empty<SoundClip?>(),
        woodImpactSounds = Array.Empty<SoundClip?>(), waterImpactSounds = Array.Empty<SoundClip?>(),
        glassImpactSounds = Array.Empty<SoundClip?>(), fleshImpactSounds = Array.Empty<SoundClip?>(),
        stoneImpactSounds = Array.Empty<SoundClip?>();
    public SoundClip?[] defaultImpactSoundsMelee = Array.Empty<SoundClip?>(), metalImpactSoundsMelee = Array.Empty<SoundClip?>(),
        woodImpactSoundsMelee = Array.Empty<SoundClip?>(), fleshImpactSoundsMelee = Array.Empty<SoundClip?>(),
        stoneImpactSoundsMelee = Array.Empty<SoundClip?>();
    /// <summary>
    /// Survives from hit to hit. A list whose first entry is null counts as empty and leaves this
    /// clip unchanged; while it is null, PlayClipAt plays nothing.
    /// </summary>
    public SoundClip? hitSound;
    public float hitVolumeAmt = 1f;

    // state
    public ParticleEmitter? partSys, tracerParticles;
    /// <summary>
    /// One buffer serves both tracers and debris, so its contents hold only until the next
    /// ReadParticles call. It has no length until OnFirstFrame.
    /// </summary>
    public Particle[] activeParticles = Array.Empty<Particle>();
    public int numParticlesAlive;
    /// <summary>
    /// Set by ImpactEffects from the surface and read by EmitRotatedParticle, so a direct call to
    /// the latter follows the last surface hit.
    /// </summary>
    public bool rotateParticle;
    public float randvel;

    const int ParticleBufferSize = 256;

    protected override void OnFirstFrame()
    {
        weaponObj = Object;
        PlayerWeaponsComponent = Object.GetComponentInChildren<PlayerWeapons>(includeInactive: true);
        WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        // Looked up only here in this class; while it is null, BulletTracers takes the streak
        // branch.
        FPSWalkerComponent = Engine.MainCamera?.GetComponent<CameraControl>()?.playerObj?.GetComponent<FPSRigidBodyWalker>();
        activeParticles = new Particle[ParticleBufferSize];
    }

    /// <summary>The particles and the sound of a hit on <paramref name="hitcol"/>'s surface; always true.</summary>
    public bool ImpactEffects(Collider? hitcol, Vector3 hitPoint, bool NpcAttack, bool meleeAttack, Vector3 rayNormal)
    {
        // The player may have changed weapons since the last hit, and ImpactVolume and
        // BulletTracers both read this field.
        if (PlayerWeaponsComponent != null) WeaponBehaviorComponent = PlayerWeaponsComponent.CurrentWeaponBehaviorComponent;
        // Existence is checked before the tag is read, so a null or destroyed collider goes on
        // with an empty tag instead of failing.
        string tag = hitcol != null && Alive.Exists(hitcol) ? hitcol.Object.Tag : "";
        SceneObject? effect;
        SoundClip?[] sounds;
        bool blood = false;
        // Glass and water use one sound list for shots and blades alike. An unlisted tag borrows
        // the metal effect with the default sounds, but without debris thrown along the normal.
        switch (tag)
        {
            case GameLayers.StoneTag: effect = stoneImpact; rotateParticle = true; sounds = meleeAttack ? stoneImpactSoundsMelee : stoneImpactSounds; break;
            case GameLayers.FleshTag: effect = fleshImpact; rotateParticle = false; sounds = meleeAttack ? fleshImpactSoundsMelee : fleshImpactSounds; blood = true; break;
            case GameLayers.WoodTag: effect = woodImpact; rotateParticle = true; sounds = meleeAttack ? woodImpactSoundsMelee : woodImpactSounds; break;
            case GameLayers.GlassTag: effect = glassImpact; rotateParticle = false; sounds = glassImpactSounds; break;
            case GameLayers.WaterTag: effect = waterImpact; rotateParticle = false; sounds = waterImpactSounds; break;
            case GameLayers.DirtTag: effect = dirtImpact; rotateParticle = true; sounds = meleeAttack ? defaultImpactSoundsMelee : defaultImpactSounds; break;
            case GameLayers.MetalTag: effect = metalImpact; rotateParticle = true; sounds = meleeAttack ? metalImpactSoundsMelee : metalImpactSounds; break;
            default: effect = metalImpact; rotateParticle = false; sounds = meleeAttack ? defaultImpactSoundsMelee : defaultImpactSounds; break;
        }
        // an empty list keeps the last hit's sound
        if (sounds != null && sounds.Length > 0 && sounds[0] != null) hitSound = sounds[Random.Range(0, sounds.Length)];
        if (blood) PlayAll(BloodFXs);

        impactObj = effect;
        if (effect != null && Alive.Exists(effect))
        {
            effect.SetActive(true);
            effect.Transform.Position = hitPoint;
            var t = effect.Transform;
            // Only direct children are asked; an emitter on the effect object itself or deeper
            // down is not reached from here.
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).Object.GetComponent<ParticleEmitter>() is { } ps) EmitRotatedParticle(ps, rayNormal);
        }

        hitVolumeAmt = ImpactVolume(NpcAttack);
        PlayAudioAtPos.PlayClipAt(hitSound, hitPoint, hitVolumeAmt, 1f, 1f, 3f, 500f);
        return true;
    }

    /// <summary>Leaves a pooled mark where a shot or a blade met a surface.</summary>
    public void BulletMarks(PhysicsHit hit, bool meleeAttack)
    {
        var col = hit.Collider;
        if (col == null || !Alive.Exists(col)) return;
        var target = col.Object;
        var ids = MarkList(target.Tag, meleeAttack);
        if (ids.Length == 0) return;
        markObjID = ids[Random.Range(0, ids.Length)];
        if (!TakesMarks(target)) return;
        if (KestoObjectPool.instance is not { } pool || !Alive.Exists(pool)) return;

        var normal = hit.Normal;
        // The small lift along the normal keeps the mark from lying in the same plane as the
        // surface: on a floor at height 2 it sits at 2.025.
        var mark = pool.SpawnPooledObj(markObjID, hit.Point + normal * 0.025f, Quaternion.Identity);
        if (mark == null || mark.Transform.ChildCount == 0) return;
        var visible = mark.Transform.GetChild(0);
        // A recycled copy may still be faded, so its opacity and clock are reset. With a
        // markDuration of 10, a mark made at second 100 starts fading after 110, is clear about a
        // second later and returns to the pool after 120.
        visible.Object.GetComponent<FadeOutDecals>()?.InitializeDecal();

        // The visible part leaves its holder while the holder is rescaled and turned. Its scale is
        // noted while it has no parent and put back after it rejoins, which undoes anything
        // reparenting did to it.
        visible.SetParent(null);
        visible.Rotation = Rotations.FromTo(Vector3.UnitY, normal);
        var s = visible.LocalScale;

        var host = target.Transform;
        var m = mark.Transform;
        // Parenting to the hit object makes the mark move with it. The holder takes the host's
        // rotation before its scale is set, because a per-axis inverse only cancels the host's
        // scale when the axes line up.
        m.SetParent(host);
        m.LocalScale = Vector3.One;
        m.Rotation = host.Rotation;
        m.LocalScale = CancelHostScale(host);

        visible.SetParent(m);
        visible.LocalScale = s;

        if (meleeAttack)
        {
            // A blade mark is turned about the normal by -70 to 70 but keeps its size.
            visible.RotateAround(hit.Point, normal, Random.Range(-70, 71));
        }
        else
        {
            // The same amount goes on X and Z, the two axes lying in the surface; Y points along
            // the normal and stays. With a scale of 1 and d of 0.2 the mark becomes 1.2 by 1.2.
            float d = Random.Range(-0.25f, 0.25f);
            visible.LocalScale = new Vector3(s.X + d, s.Y, s.Z + d);
            visible.RotateAround(hit.Point, normal, Random.Range(-50, 51));
        }
    }

    /// <summary>The visible streak of a shot, or a trail of bubbles while the player is under water.</summary>
    public void BulletTracers(Vector3 direction, Vector3 position, float tracerDist, float tracerDistSwim, bool isPlayer)
    {
        bool thirdPerson = WeaponBehaviorComponent?.MouseLookComponent?.thirdPerson ?? false;
        tracerParticles = isPlayer && !thirdPerson ? playerTracerParticles : npcTracerParticles;
        // Only the player's breath is tested, so other shooters' shots also leave bubbles then.
        // Bubbles start behind the given position, streaks ahead of it.
        if (FPSWalkerComponent != null && FPSWalkerComponent.holdingBreath)
        {
            if (bubbleParticles == null) return;
            var bt = bubbleParticles.Transform;
            bt.Position = position - direction * tracerDistSwim;
            // A zero direction gives no facing, so the emitter keeps its previous rotation.
            if (direction.LengthSquared() > 1e-12f) bt.Rotation = Rotations.LookRotation(direction);
            bubbleParticles.Emit(BurstCount(bubbleParticles));
            return;
        }
        if (tracerParticles == null) return;
        tracerParticles.Transform.Position = position + direction * tracerDist;
        tracerParticles.Emit(BurstCount(tracerParticles));
        numParticlesAlive = tracerParticles.ReadParticles(activeParticles);
        // With nothing alive, the index below would be -1.
        if (numParticlesAlive == 0) return;
        // Only the last particle read is sent along the shot; the others are written back as they
        // were read.
        activeParticles[numParticlesAlive - 1].Velocity = direction * tracerParticles.startSpeed;
        tracerParticles.WriteParticles(activeParticles.AsSpan(0, numParticlesAlive));
    }

    /// <summary>The burst of an explosion: every particle system directly below the explosion object emits once.</summary>
    public void ExplosionEffect(Vector3 position)
    {
        explosionObj = explosion;
        if (explosionObj == null || !Alive.Exists(explosionObj)) return;
        var t = explosionObj.Transform;
        t.Position = position;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Object.GetComponent<ParticleEmitter>() is { } ps) ps.Emit(BurstCount(ps));
    }

    /// <summary>Emits a burst from <paramref name="ps"/>; on surfaces that throw debris, the new particles fly along <paramref name="direction"/> at random speeds.</summary>
    public void EmitRotatedParticle(ParticleEmitter ps, Vector3 direction)
    {
        partSys = ps;
        int burst = BurstCount(ps);
        // Counting before and after shows how many particles really appeared, which may be fewer
        // than the burst asked for. With 10 before and 15 after, entries 14 down to 10 are treated
        // as the new ones and older debris keeps its course.
        int before = ps.LiveCount;
        ps.Emit(burst);
        if (!rotateParticle) return;
        numParticlesAlive = ps.ReadParticles(activeParticles);
        int emitted = Math.Min(ps.LiveCount - before, numParticlesAlive);
        if (emitted <= 0) return;
        for (int i = numParticlesAlive - 1; i >= numParticlesAlive - emitted; i--)
        {
            // The first roll chooses slow or fast debris, the second the speed within that band.
            // At a startSpeed of 4, slow pieces fly at 0.4 to 4 and fast ones at 5 to 7.
            float r = Random.Value();
            float speed = r > 0.5f
                ? ps.startSpeed * Math.Clamp(Random.Value(), 0.1f, 1f)
                : ps.startSpeed * (1f + Math.Clamp(Random.Value(), 0.25f, 0.75f));
            randvel = speed;
            activeParticles[i].Velocity = direction * speed;
        }
        ps.WriteParticles(activeParticles.AsSpan(0, numParticlesAlive));
    }

    // a burst is the system's constant rate taken as a count, halves to even
    static int BurstCount(ParticleEmitter ps) => (int)Math.Round(ps.emissionRate);

    static void PlayAll(ParticleEmitter?[] systems)
    {
        for (int i = 0; i < systems.Length; i++)
            if (systems[i] is { } ps && Alive.Exists(ps)) ps.Emit(BurstCount(ps));
    }

    /// <summary>
    /// Weapons firing two or more projectiles get 0.2 for each impact, since several can sound
    /// together. Otherwise semi-automatic weapons get 1 and the rest 0.8; melee, NPC attacks and a
    /// missing weapon get 1.
    /// </summary>
    float ImpactVolume(bool npcAttack)
    {
        var w = WeaponBehaviorComponent;
        if (npcAttack || w == null || w.meleeActive) return 1f;
        if (w.projectileCount < 2) return w.semiAuto ? 1f : 0.8f;
        return 0.2f;
    }

    /// <summary>
    /// Blades have no stone list, so stone falls to the dirt melee marks, and glass shares its list
    /// with shots. Unlisted tags use dirt.
    /// </summary>
    int[] MarkList(string tag, bool melee) => melee
        ? tag switch
        {
            GameLayers.DirtTag => dirtMarksMeleeID,
            GameLayers.MetalTag => metalMarksMeleeID,
            GameLayers.WoodTag => woodMarksMeleeID,
            GameLayers.GlassTag => glassMarksID,
            _ => dirtMarksMeleeID,
        }
        : tag switch
        {
            GameLayers.DirtTag => dirtMarksID,
            GameLayers.MetalTag => metalMarksID,
            GameLayers.WoodTag => woodMarksID,
            GameLayers.GlassTag => glassMarksID,
            GameLayers.StoneTag => stoneMarksID,
            _ => dirtMarksID,
        };

    /// <summary>
    /// Judges the hit object's own layer and tag; its parents are not consulted.
    /// </summary>
    bool TakesMarks(SceneObject target)
    {
        var layers = GameLayers.Of(Engine);
        if (target.Layer == layers.NoMarks || target.Layer == layers.Enemy) return false;
        return target.Tag is not (GameLayers.NoHitMarkTag or GameLayers.PickUpTag or GameLayers.FleshTag or GameLayers.UsableTag or GameLayers.WaterTag);
    }

    // a mark must keep its own size on a scaled surface, so its holder undoes the surface's scale
    static Vector3 CancelHostScale(Transform host)
    {
        // The parent's scale is consulted only when the host's own is within about 0.00001 of one.
        // A host scaled (2, 1, 4) gives the holder (0.5, 1, 0.25), so the product is one on each
        // axis.
        var ls = host.LocalScale;
        if ((ls - Vector3.One).LengthSquared() >= 1e-10f || host.Parent == null) return Invert(ls);
        var ps = host.Parent.LocalScale;
        return (ps - Vector3.One).LengthSquared() >= 1e-10f ? Invert(ps) : Vector3.One;
    }

    static Vector3 Invert(Vector3 v) => new(Inv(v.X), Inv(v.Y), Inv(v.Z));

    /// <summary>
    /// A flattened axis has no inverse; 1 stands in so that the mark's scale stays finite.
    /// </summary>
    static float Inv(float f) => MathF.Abs(f) < 1e-12f ? 1f : 1f / f;
}
