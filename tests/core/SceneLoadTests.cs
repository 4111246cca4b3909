/*
 * Checks when a requested scene load takes effect and what lives through it. BuildList registers
 * three scenes, the first under a name given by the test, and loads that one at once with LoadNow.
 * The tests then ask for a load or reload and step the rig, since such a request waits until the
 * frame's calls are done. Results are read from the probes' trace, in the form
 * object.callback@frame, and by finding the objects Old, New2 and New3, which mark the three
 * scenes.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class SceneLoadTests
{
    /// <summary>Requests loads from its per-frame call on one frame, then notes that the frame went on.</summary>
    sealed class Loader : Probe
    {
        public List<string> requests = new();
        public int atFrame = 1;
        protected internal override void OnFrame()
        {
            base.OnFrame();
            if (Time.Frame != atFrame) return;
            foreach (var r in requests)
            {
                // Text that parses as a number goes to the index overload, so "2" asks for the
                // third scene and "-1" arrives as a negative index, not as a name.
                if (int.TryParse(r, out int index)) Engine.Scenes.Load(index);
                else Engine.Scenes.Load(r);
            }
        }
    }

    /// <summary>A kept object that counts frames with a routine, so a glitch across a load shows.</summary>
    sealed class Keeper : Probe
    {
        public int routineTicks;
        public void Noop() { }
        protected internal override void OnFirstFrame()
        {
            base.OnFirstFrame();
            StartRoutine(Tick());
        }

        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                // The wait comes before the count, so the frame that starts the routine adds
                // nothing: started on frame 1, it first counts on frame 2.
                yield return Wait.NextFrame;
                routineTicks++;
            }
        }
    }

    /// <summary>
    /// The extra content is added after Old, each time the first scene is built. LoadNow finishes
    /// before this returns, so callers can use the objects straight away, before any frame has run.
    /// </summary>
    static CoreRig BuildList(string first, Action<CoreRig>? firstExtra = null)
    {
        var rig = new CoreRig();
        rig.Engine.Scenes.Add(first, _ =>
        {
            rig.Object("Old").AddComponent<Probe>();
            firstExtra?.Invoke(rig);
        });
        rig.Engine.Scenes.Add("Second", _ => rig.Object("New2").AddComponent<Probe>());
        rig.Engine.Scenes.Add("Third", _ => rig.Object("New3").AddComponent<Probe>());
        Assert.True(rig.Engine.Scenes.LoadNow(0));
        return rig;
    }

    public static TheoryData<string, string[], string> Requests => new()
    {
        { "by name", new[] { "Second" }, "New2" },
        { "by build index", new[] { "2" }, "New3" },
        { "the last of several requests wins", new[] { "Second", "2" }, "New3" },
        { "an unknown name does not cancel an earlier request", new[] { "Third", "Nowhere" }, "New3" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_load_takes_effect_after_the_frame_and_the_rest_of_the_frame_runs_in_the_old_scene(string scene, string[] requests, string expected)
    {
        var rig = BuildList(scene, r =>
        {
            r.Object("A Loader").AddComponent<Loader>().requests.AddRange(requests);
            r.Object("Later").AddComponent<Probe>();       // after the loader in the per-frame order
        });
        rig.Step();
        Assert.Contains("Later.Frame@1", rig.Trace);
        Assert.Contains("Old.Destroyed@1", rig.Trace);
        Assert.Equal(expected == "New2" ? "Second" : "Third", rig.Engine.Scenes.ActiveName);
        Assert.NotNull(rig.Engine.FindObject(expected));
        Assert.Null(rig.Engine.FindObject("Old"));
        Assert.Contains($"{expected}.Created@1", rig.Trace);
        rig.Step();
        // The new object is created on frame 1, at the end of the old scene's last frame, but has
        // to wait for frame 2 to get its first-frame call.
        Assert.Contains($"{expected}.FirstFrame@2", rig.Trace);
    }

    [Theory]
    [InlineData("unknown name", "Nowhere")]
    [InlineData("index past the end", "7")]
    [InlineData("negative index", "-1")]
    public void An_unknown_scene_logs_an_error_and_loads_nothing(string scene, string request)
    {
        // The list holds indexes 0 to 2, so both 7 and -1 miss. The loader asks on frame 1 only,
        // which is why two steps must give exactly one error.
        var rig = BuildList(scene, r => r.Object("A Loader").AddComponent<Loader>().requests.Add(request));
        rig.Step(2);
        Assert.Equal(scene, rig.Engine.Scenes.ActiveName);
        Assert.NotNull(rig.Engine.FindObject("Old"));
        Assert.Single(rig.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_kept_object_survives_loads_without_callbacks_and_keeps_its_routines_and_calls_running()
    {
        Keeper? keeper = null;
        var rig = BuildList("keep across loads", r =>
        {
            var root = r.Object("Keeper");
            keeper = root.AddComponent<Keeper>();
            r.Object("KeeperChild", root).AddComponent<Probe>();
            r.Engine.KeepAcrossLoads(root);
        });
        rig.Step(5);
        keeper!.CallRepeating(nameof(Keeper.Noop), 0.05f, 0.05f);
        float nowBefore = rig.Engine.Time.Now;
        rig.Engine.Scenes.Load("Second");
        rig.Step();
        Assert.Equal("Second", rig.Engine.Scenes.ActiveName);
        Assert.True(Alive.Exists(keeper));
        Assert.Empty(rig.Trace.FindAll(t => t.StartsWith("Keeper", StringComparison.Ordinal) && (t.Contains(".Disabled") || t.Contains(".Destroyed") || t.Contains(".Created@6"))));
        Assert.True(keeper.IsCallPending(nameof(Keeper.Noop)));
        Assert.Equal(5, keeper.routineTicks);       // frames 2..6

        rig.Step(4);
        Assert.Equal(9, keeper.routineTicks);
        Assert.Contains("KeeperChild.Frame@10", rig.Trace);
        Assert.NotNull(rig.Engine.FindObject("KeeperChild"));
        // now is not reset by a load; time since the load is
        Assert.True(rig.Engine.Time.Now > nowBefore);
        // The load ended frame 6 and four frames of 1/60 s followed, so the time since the load is
        // 4/60 while Now has kept growing.
        Assert.Equal(4 / 60f, rig.Engine.Time.SinceSceneLoad, 4);
    }

    [Fact]
    public void Only_root_objects_can_be_kept()
    {
        SceneObject? child = null;
        var rig = BuildList("keep a child", r => child = r.Object("Child", r.Object("Root")));
        rig.Engine.KeepAcrossLoads(child!);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "Child"));
        rig.Engine.Scenes.Load(1);
        rig.Step();
        // The refused child gets no protection from the call and goes down with its root when the
        // scene is replaced.
        Assert.False(Alive.Exists(child));
    }

    [Fact]
    public void Reloading_the_active_scene_builds_it_afresh()
    {
        var rig = BuildList("reload");
        var old = rig.Engine.FindObject("Old");
        rig.Engine.Scenes.Reload();
        rig.Step();
        var fresh = rig.Engine.FindObject("Old");
        Assert.NotNull(fresh);
        // Both builds use the name "Old", so only the reference shows that this is a new object
        // and not the earlier one left standing.
        Assert.NotSame(old, fresh);
        Assert.False(Alive.Exists(old));
    }

    /// <summary>Leaves something behind when it goes, as an enemy drops a corpse.</summary>
    sealed class Dropper : Probe
    {
        protected internal override void OnDestroyed()
        {
            base.OnDestroyed();
            Engine.CreateObject("Leftover").AddComponent<Probe>();
        }
    }

    [Fact]
    public void Objects_made_while_the_old_scene_unloads_go_with_it()
    {
        var rig = BuildList("leftovers", r => r.Object("Dropper").AddComponent<Dropper>());
        rig.Engine.Scenes.Load("Second");
        rig.Step();
        Assert.Equal("Second", rig.Engine.Scenes.ActiveName);
        Assert.Null(rig.Engine.FindObject("Leftover"));
        var roots = new List<SceneObject>();
        rig.Engine.GetRootObjects(roots);
        // Comparing the whole root list also catches a leftover under some other name, which the
        // lookup above would miss.
        Assert.Equal(new[] { "New2" }, roots.ConvertAll(o => o.Name));
    }
}
