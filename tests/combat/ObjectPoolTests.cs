/*
 * Pins down how the object pool hands out, takes back and repairs its copies, and how positional
 * sounds borrow copies from it. PoolRig builds a started rig with sound copies in pool 0 and
 * shells in pool 1, and the tests address the pools by those indexes. Each pool keeps a list of
 * copies and a nextActive cursor that moves round it as copies are spawned. PlayAudioAtPos
 * receives no rig and reaches the pool through the static KestoObjectPool.instance, so a rig has
 * to be started before a sound is played.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class ObjectPoolTests
{
    /// <summary>
    /// The order of the two Add calls fixes the pool indexes: sounds must stay at 0 and shells at
    /// 1. Both go in before Start.
    /// </summary>
    static InventoryRig PoolRig(string label, int copies, int soundCopies = 1)
    {
        var rig = new InventoryRig(label) { WithInventory = false };
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.SoundCopy(), poolSize = soundCopies });
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.Plain("Shell"), poolSize = copies });
        return rig.Start();
    }

    /// <summary>
    /// Gives the copy's place in the shell pool, or -1 when the pool handed out nothing or the
    /// object is not in its list.
    /// </summary>
    static int IndexOf(InventoryRig rig, SceneObject? copy) => copy == null ? -1 : rig.Pool.objRegistry[1].pooledObjs.IndexOf(copy);

    [Fact]
    public void Copies_are_handed_out_in_ring_order_and_recycling_does_not_reorder_them()
    {
        var rig = PoolRig("ring", 3);
        var pool = rig.Pool;
        var order = new List<int>();
        // Four spawns from three copies wrap round once, giving 0, 1, 2, 0 and leaving the cursor
        // on 1.
        for (int i = 0; i < 4; i++) order.Add(IndexOf(rig, pool.SpawnPooledObj(1, new Vector3(i, 0, 0), Quaternion.Identity)));
        Assert.Equal(new[] { 0, 1, 2, 0 }, order);
        Assert.Equal(1, pool.objRegistry[1].nextActive);

        // a copy given back goes under the pool, switched off, and waits its turn
        var first = pool.objRegistry[1].pooledObjs[0];
        // Detaching the copy first makes the parent check below prove that recycling puts it back
        // under the pool.
        first.Transform.SetParent(null);
        Assert.Same(first, pool.RecyclePooledObj(1, first));
        Assert.False(first.ActiveSelf);
        Assert.Same(rig.PoolObj.Transform, first.Transform.Parent);
        // Copy 0 has just been given back, yet copy 1 comes next, because recycling leaves the
        // cursor alone.
        Assert.Equal(1, IndexOf(rig, pool.SpawnPooledObj(1, Vector3.Zero, Quaternion.Identity)));
    }

    [Fact]
    public void A_repair_replaces_a_destroyed_copy_at_the_end_and_keeps_the_ring_pointing_at_the_same_copy()
    {
        var rig = PoolRig("repair", 5);
        var pool = rig.Pool;
        for (int i = 0; i < 3; i++) pool.SpawnPooledObj(1, Vector3.Zero, Quaternion.Identity);
        // This is the pool's own list, fetched before the repair, so the asserts below also
        // require RepairPool to edit it in place.
        var copies = pool.objRegistry[1].pooledObjs;
        var survivors = new List<SceneObject> { copies[0], copies[2], copies[3], copies[4] };
        // Three spawns left the cursor on index 3. Once copy 1 is removed, this copy slides down
        // to index 2, so the repair has to move the cursor with it.
        var next = copies[3];
        rig.Engine.Destroy(copies[1]);
        rig.Stepper.Step();

        pool.RepairPool(1);

        Assert.Equal(5, copies.Count);
        Assert.Equal(survivors, copies.GetRange(0, 4));
        Assert.False(copies[4].ActiveSelf);
        Assert.Same(next, pool.SpawnPooledObj(1, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_destroyed_copy_is_never_handed_out_and_a_pool_with_none_alive_hands_out_none()
    {
        var rig = PoolRig("destroyed", 3);
        var pool = rig.Pool;
        var copies = pool.objRegistry[1].pooledObjs;
        rig.Engine.Destroy(copies[0]);           // a mark that died with the crate it was stuck to
        var order = new List<int>();
        // No step has run since the Destroy, so the pool must skip a dying copy within the same
        // frame. It passes over index 0 at the start and again on the wrap, giving 1, 2, 1.
        for (int i = 0; i < 3; i++) order.Add(IndexOf(rig, pool.SpawnPooledObj(1, Vector3.Zero, Quaternion.Identity)));
        Assert.Equal(new[] { 1, 2, 1 }, order);

        rig.Engine.Destroy(copies[1]);
        rig.Engine.Destroy(copies[2]);
        rig.Stepper.Step();
        Assert.Null(pool.SpawnPooledObj(1, Vector3.Zero, Quaternion.Identity));
    }

    public static TheoryData<string, Action<InventoryRig>> Refusals => new()
    {
        { "pool index beyond the list", r => Assert.Null(r.Pool.SpawnPooledObj(7, Vector3.Zero, Quaternion.Identity)) },
        { "negative pool index", r => Assert.Null(r.Pool.SpawnPooledObj(-1, Vector3.Zero, Quaternion.Identity)) },
        { "pool without a template is empty", r =>
            {
                Assert.Empty(r.Pool.objRegistry[2].pooledObjs);
                // The pool asks for four copies but has no template, so even a repair must leave
                // it empty.
                r.Pool.RepairPool(2);
                Assert.Empty(r.Pool.objRegistry[2].pooledObjs);
                Assert.Null(r.Pool.SpawnPooledObj(2, Vector3.Zero, Quaternion.Identity));
            } },
        { "recycling an object that is no copy", r =>
            {
                var stranger = r.Engine.CreateObject("Stranger");
                Assert.Null(r.Pool.RecyclePooledObj(1, stranger));
                Assert.True(stranger.ActiveSelf);
                Assert.Null(stranger.Transform.Parent);
            } },
    };

    /// <summary>
    /// Every case runs against the same three pools. Pool 2 lacks a template in all of them, which
    /// is why the warning is expected whichever case is checked.
    /// </summary>
    [Theory, MemberData(nameof(Refusals))]
    public void Bad_requests_return_none_and_change_nothing(string label, Action<InventoryRig> check)
    {
        var rig = new InventoryRig(label) { WithInventory = false };
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.SoundCopy(), poolSize = 1 });
        rig.Pools.Add(new MultiDimensionalPool { prefab = rig.Plain("Shell"), poolSize = 2 });
        rig.Pools.Add(new MultiDimensionalPool { prefab = null, poolSize = 4 });
        rig.Start();
        check(rig);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "pool 2 has no template"));
    }

    [Fact]
    public void The_pool_created_last_is_the_one_everyone_reaches()
    {
        var rig = PoolRig("two pools", 1);
        // The rig has already registered its own pool, so adding this component must take over the
        // static instance.
        var second = rig.Engine.CreateObject("Second pool").AddComponent<KestoObjectPool>();
        Assert.Same(second, KestoObjectPool.instance);
    }

    [Fact]
    public void A_positional_sound_switches_its_copy_off_after_the_clip_in_game_time()
    {
        var rig = PoolRig("two seconds", 1);
        var source = PlayAudioAtPos.PlayClipAt(InventoryRig.Clip("thud", 2f), new Vector3(1, 2, 3), 0.5f, 1f, 1f, 3f, 500f);
        Assert.NotNull(source);
        var copy = source!.Object;
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal((0.5f, 1f, 3f, 500f), (source.volume, source.spatialBlend, source.minDistance, source.maxDistance));

        // The 2 s clip has run for 1.9 s here. The paused second adds nothing, and the last 0.2 s
        // bring game time to 2.1 s, past its end.
        rig.Stepper.StepSeconds(1.9);
        Assert.True(copy.ActiveSelf);
        rig.Engine.Time.Scale = 0f;                       // paused: the copy waits with the game
        rig.Stepper.StepSeconds(1);
        Assert.True(copy.ActiveSelf);
        rig.Engine.Time.Scale = 1f;
        rig.Stepper.StepSeconds(0.2);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void A_sound_copy_reused_while_playing_is_not_cut_off_by_its_old_clip()
    {
        var rig = PoolRig("reused copy", 1);
        var first = PlayAudioAtPos.PlayClipAt(InventoryRig.Clip("short", 1f), Vector3.Zero, 1f, 1f, 1f, 3f, 500f)!;
        rig.Stepper.StepSeconds(0.5);
        var second = PlayAudioAtPos.PlayClipAt(InventoryRig.Clip("long", 3f), Vector3.One, 1f, 1f, 1f, 3f, 500f)!;
        Assert.Same(first, second);                       // one copy: the second sound restarts it

        rig.Stepper.StepSeconds(1);                       // past the first clip's end
        Assert.True(second.Object.ActiveSelf);
        Assert.True(second.IsPlaying);
        // The second sound started at 0.5 s and lasts 3 s, so it ends at 3.5 s; this step reaches
        // 3.6 s.
        rig.Stepper.StepSeconds(2.1);
        Assert.False(second.Object.ActiveSelf);
    }

    [Fact]
    public void The_ninth_overlapping_sound_of_eight_copies_restarts_the_first()
    {
        var rig = PoolRig("eight copies", 1, soundCopies: 8);
        var sources = new List<SoundSource>();
        // No time passes between the calls, so all the 5 s clips overlap and the ninth wraps round
        // to copy 0, taking its clip and position.
        for (int i = 0; i < 9; i++)
            sources.Add(PlayAudioAtPos.PlayClipAt(InventoryRig.Clip($"s{i}", 5f), new Vector3(i, 0, 0), 1f, 1f, 1f, 3f, 500f)!);
        Assert.Same(sources[0], sources[8]);
        Assert.Equal("s8", sources[0].clip!.Name);
        Assert.Equal(new Vector3(8, 0, 0), sources[0].Transform.Position);
    }

    public static TheoryData<string, bool, bool> Silent => new()
    {
        { "no clip: a list without sounds yet", false, true },
        { "no registered pool", true, false },
    };

    [Theory, MemberData(nameof(Silent))]
    public void Nothing_to_play_takes_no_copy(string label, bool withClip, bool withPool)
    {
        var rig = PoolRig(label, 1);
        // Cleared only after the rig has started, since starting it registers the pool.
        if (!withPool) KestoObjectPool.instance = null;
        var result = PlayAudioAtPos.PlayClipAt(withClip ? InventoryRig.Clip("x", 1f) : null, Vector3.Zero, 1f, 1f, 1f, 3f, 500f);
        Assert.Null(result);
        // The cursor still on 0 and the copy still switched off show that the refusal came before
        // a copy was taken.
        Assert.Equal(0, rig.Pool.objRegistry[0].nextActive);
        Assert.False(rig.Pool.objRegistry[0].pooledObjs[0].ActiveSelf);
    }
}
