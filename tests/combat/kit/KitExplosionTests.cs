/*
 * Sets off the kit's explosionForce in small KitScene worlds and checks what it does to colliders,
 * bodies, the player and the sound log. Explosion places a ready-made blast, and the damage tests
 * call it from the scene's build callback, so the blast already exists when the KitScene
 * constructor runs its first step. Each test then steps on and reads DamageTally totals, body
 * velocities or hitpoints. The sound test creates its explosions itself, one per step, because it
 * checks their order.
 */
using System.Numerics;
using Hollowfield.Game.Kit;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat.Kit;

public class KitExplosionTests
{
    static explosionForce Explosion(KitScene s, Vector3 at, params string[] sounds)
    {
        var o = s.Engine.CreateObject("Explosion");
        o.Transform.Position = at;
        o.AddComponent<SoundSource>();
        var e = o.AddComponent<explosionForce>();
        e.explodeSounds = sounds.Select(n => (SoundClip?)KitScene.Clip(n)).ToArray();
        return e;
    }

    /// <summary>
    /// Distances run to the centre of a 0.4 wide box, so its near face is 0.2 closer: 4.4 in the
    /// third row, 5.8 in the last. Damage is the same 150 wherever the box is reached; only the
    /// push depends on distance.
    /// </summary>
    public static TheoryData<string, float, float, bool> Distances => new()
    {
        // label, distance of the body's centre, damage it takes, pushed
        { "near the centre", 1f, 150f, true },
        { "half way out", 2.5f, 150f, true },
        { "just inside the reach", 4.6f, 150f, true },
        { "outside the reach", 6f, 0f, false },
    };

    [Theory, MemberData(nameof(Distances))]
    public void Every_collider_in_reach_takes_the_full_damage_and_bodies_are_pushed_less_the_further_they_are(string label, float distance, float damage, bool pushed)
    {
        DamageTally near = null!, target = null!;
        var k = new KitScene(label, s =>
        {
            // The reference body for comparing pushes. Its box ends at x 0.7 and the closest
            // target begins at 0.8, so the two never start overlapped. With no gravity and no
            // ground, a velocity can only come from the blast, which is why the unpushed case can
            // demand exactly zero.
            near = s.Target("Near", new Vector3(0.5f, 3, 0), mass: 1f, gravity: false);
            target = s.Target("Target", new Vector3(distance, 3, 0), mass: 1f, gravity: false);
            Explosion(s, new Vector3(0, 3, 0), "blast 1", "blast 2");
        }, ground: false);
        k.Stepper.Step(2);
        Assert.Equal(damage, target.taken);
        var v = target.GetComponent<PhysicsBody>()!.Velocity;
        var vNear = near.GetComponent<PhysicsBody>()!.Velocity;
        if (!pushed)
        {
            Assert.Equal(Vector3.Zero, v);
            return;
        }
        Assert.True(v.X > 0f, $"{label}: pushed {v}");
        Assert.True(v.Y > 0f, $"{label}: not lifted {v}");
        Assert.True(vNear.Length() > v.Length(), $"{label}: {v.Length()} as strong as near {vNear.Length()}");
    }

    [Fact]
    public void The_blast_reaches_through_walls_and_an_object_with_two_colliders_is_hurt_twice()
    {
        DamageTally behind = null!, twoBoxes = null!;
        var k = new KitScene("wall", s =>
        {
            // The wall fills x 1.35 to 1.65 and stands across the straight line from the blast to
            // the target at x 3.
            s.Box("Wall", new Vector3(1.5f, 1, 0), new Vector3(0.3f, 3, 3));
            behind = s.Target("Behind", new Vector3(3, 1, 0));
            twoBoxes = s.Target("Two Boxes", new Vector3(-2, 1, 0));
            // The child carries a collider but no DamageTally, so its hit counts only if the
            // message climbs to the parent: two colliders, two messages, 2 × 150 = 300.
            var second = s.Engine.CreateObject("Second Box", twoBoxes.Transform);
            second.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            second.AddComponent<CollisionBox>().size = new Vector3(0.3f, 0.3f, 0.3f);
            Explosion(s, new Vector3(0, 1, 0), "blast 1", "blast 2");
        });
        k.Stepper.Step(2);
        Assert.Equal(150f, behind.taken);
        Assert.Equal(2, twoBoxes.messages);
        Assert.Equal(300f, twoBoxes.taken);
    }

    [Fact]
    public void A_kit_player_in_reach_is_hurt_and_an_explosion_removes_itself_after_its_wait()
    {
        explosionForce blast = null!;
        var k = new KitScene("player", s =>
        {
            // Without regen the hitpoints lost to the blast stay lost until they are read.
            s.AddPlayer(new Vector3(2, 0.05f, 0), p => p.regen = 0f);
            blast = Explosion(s, new Vector3(0, 0.5f, 0), "blast 1", "blast 2");
        });
        k.Stepper.Step(2);
        Assert.Equal(850f, k.Player!.hitpoints, 0.01f);
        k.Stepper.StepSeconds(5.1);
        Assert.True(blast.Object.IsDestroyed);
    }

    public static TheoryData<string, string[], string[]> SoundLists => new()
    {
        // label, clips, clips played by four explosions in turn
        { "two clips alternate", new[] { "a", "b" }, new[] { "b", "a", "b", "a" } },
        { "one clip plays every time", new[] { "a" }, new[] { "a", "a", "a", "a" } },
        { "no clip plays nothing", new string[0], new string[0] },
    };

    [Theory, MemberData(nameof(SoundLists))]
    public void Explosion_sounds_never_repeat_the_last_one_and_short_lists_still_work(string label, string[] clips, string[] played)
    {
        var list = clips.Select(n => (SoundClip?)KitScene.Clip(n)).ToArray();
        var k = new KitScene(label, _ => { });
        for (int i = 0; i < 4; i++)
        {
            var o = k.Engine.CreateObject("Explosion " + i);
            o.AddComponent<SoundSource>();
            o.AddComponent<explosionForce>().explodeSounds = list;
            // One step per explosion lets each play before the next exists, so the log keeps their
            // order. The components differ but share one clip array, so the memory of the last
            // clip must outlive a single explosion.
            k.Stepper.Step();
        }
        var heard = k.Sounds.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip).ToArray();
        Assert.Equal(played, heard);
        if (clips.Length < 2) Assert.Contains(k.Log.Lines, l => l.Text.Contains("explodeSounds"));
    }
}
