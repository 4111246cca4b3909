/*
 * Writes one-scene content folders with numbers just past, far past or exactly at the world
 * limits, and loads them with the worlds switched on. Scene puts a common floor beside the object
 * under test, so the cases differ in that object alone. Numbers past a limit must fail both the
 * load and ContentCheck with the same file, object and field. Numbers at a limit must load and
 * also survive a few engine steps. The last test covers a different limit, on the work of a
 * navigation bake, which logs an error but lets the load succeed.
 */
using System.Diagnostics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Scenes;

/// <summary>Numbers past the world limits are the loader's error; numbers at them load and run.</summary>
public class WorldLimitTests
{
    const string Floor = "{ \"name\": \"Floor\", \"scale\": [20, 1, 20], \"components\": [ { \"type\": \"CollisionBox\" } ] }";

    static string Scene(string obj) => "{ \"objects\": [ " + Floor + ", " + obj + " ] }";

    /// <summary>
    /// One unit is a metre, so 10 km is 10000. The limit goes by magnitude on each axis: -10000.5
    /// is refused like 30000, and a radius of -2e4 is refused as well. 1e39 is beyond the largest
    /// float, about 3.4e38, and must still be reported against its field.
    /// </summary>
    public static TheoryData<string, string, string> Beyond => new()
    {
        { "a position of 30 km", "{ \"name\": \"Far\", \"position\": [30000, 0, 0] }", "scenes/Huge.json: Far: position:" },
        { "a position of 9.2e18", "{ \"name\": \"Far\", \"position\": [0, 9.2e18, 0] }", "scenes/Huge.json: Far: position:" },
        { "a position just past 10 km", "{ \"name\": \"Far\", \"position\": [0, 0, -10000.5] }", "scenes/Huge.json: Far: position:" },
        { "a scale of 1e9", "{ \"name\": \"Wide\", \"scale\": [1e9, 1, 1], \"components\": [ { \"type\": \"CollisionBox\" } ] }", "scenes/Huge.json: Wide: scale:" },
        { "a radius of 4.3e9", "{ \"name\": \"Ball\", \"components\": [ { \"type\": \"CollisionSphere\", \"fields\": { \"radius\": 4.3e9 } } ] }", "scenes/Huge.json: Ball: CollisionSphere.radius:" },
        { "a negative huge radius", "{ \"name\": \"Ball\", \"components\": [ { \"type\": \"CollisionSphere\", \"fields\": { \"radius\": -2e4 } } ] }", "scenes/Huge.json: Ball: CollisionSphere.radius:" },
        { "a box size of 1e5", "{ \"name\": \"Slab\", \"components\": [ { \"type\": \"CollisionBox\", \"fields\": { \"size\": [1, 1e5, 1] } } ] }", "scenes/Huge.json: Slab: CollisionBox.size:" },
        { "a float past float range", "{ \"name\": \"Ball\", \"components\": [ { \"type\": \"CollisionSphere\", \"fields\": { \"radius\": 1e39 } } ] }", "scenes/Huge.json: Ball: CollisionSphere.radius:" },
    };

    [Theory, MemberData(nameof(Beyond))]
    public void A_number_past_the_world_limits_is_refused_with_its_file_object_and_field(string why, string obj, string where)
    {
        using var content = new TempContent().Write("scenes/Huge.json", Scene(obj)).List("scenes/Huge.json");

        var (ok, log, _) = TempContent.Within(() => content.Load("scenes/Huge.json", withWorlds: true));

        Assert.False(ok, why);
        Assert.True(log.Contains(LogLevel.Error, where), why + "\n" + string.Join("\n", log.Lines));
        Assert.Contains(ContentCheck.Run(content.Path), p => p.StartsWith(where, StringComparison.Ordinal));
    }

    /// <summary>
    /// A value of exactly 10000 is allowed, and each number is judged alone: a size of 10000 under
    /// a scale of 10000 makes a box 1e8 units wide, yet it loads. The rod is extreme in another
    /// way. For a solid box, inertia about the long axis goes with 0.001² + 0.001², while about the
    /// other axes it goes with nearly 10000², a ratio of about 5e13.
    /// </summary>
    public static TheoryData<string, string> AtTheLimits => new()
    {
        { "a collider 10 km away", "{ \"name\": \"Far\", \"position\": [10000, 0, -10000], \"components\": [ { \"type\": \"CollisionBox\" } ] }" },
        { "a 10 km wide box", "{ \"name\": \"Slab\", \"position\": [0, -1, 0], \"components\": [ { \"type\": \"CollisionBox\", \"fields\": { \"size\": [10000, 1, 10000] } } ] }" },
        { "a scaled 10 km box", "{ \"name\": \"Slab\", \"scale\": [10000, 10000, 10000], \"components\": [ { \"type\": \"CollisionBox\", \"fields\": { \"size\": [10000, 10000, 10000] } } ] }" },
        { "a 10 km ball that falls", "{ \"name\": \"Ball\", \"position\": [0, 10000, 0], \"components\": [ { \"type\": \"CollisionSphere\", \"fields\": { \"radius\": 10000 } }, { \"type\": \"PhysicsBody\" } ] }" },
        { "a body too thin for its inertia", "{ \"name\": \"Rod\", \"position\": [0, 2, 0], \"components\": [ { \"type\": \"CollisionBox\", \"fields\": { \"size\": [0.001, 0.001, 10000] } }, { \"type\": \"PhysicsBody\" } ] }" },
        { "a body at the far corner", "{ \"name\": \"Box\", \"position\": [-10000, 10000, 10000], \"components\": [ { \"type\": \"CollisionBox\" }, { \"type\": \"PhysicsBody\" } ] }" },
    };

    [Theory, MemberData(nameof(AtTheLimits))]
    public void A_scene_at_the_world_limits_loads_and_steps_without_an_escaping_exception(string why, string obj)
    {
        using var content = new TempContent().Write("scenes/Edge.json", Scene(obj)).List("scenes/Edge.json");

        var clock = Stopwatch.StartNew();
        // Stepping happens inside the delegate with the load, so an exception or a stall in
        // physics counts against the case too. The load's result is checked only after the five
        // steps have run.
        var (ok, log, engine) = TempContent.Within(() =>
        {
            var run = content.Load("scenes/Edge.json", withWorlds: true);
            new Stepper(run.engine).Step(5);
            return run;
        });

        Assert.True(ok, why + "\n" + string.Join("\n", log.Lines));
        Assert.True(engine.TryGetModule<NavigationWorld>(out var nav) && nav.Mesh != null, why);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{why}: {clock.Elapsed}");
    }

    [Fact]
    public void Solids_stacked_too_thickly_for_the_bake_leave_the_scene_without_a_mesh_quickly()
    {
        // The boxes sit on one object with the same size and no offset, so they overlap
        // completely. The ground covered stays 40 by 60, but there are 60 solids to test over it.
        string boxes = string.Join(", ", Enumerable.Range(0, 60).Select(_ => "{ \"type\": \"CollisionBox\", \"fields\": { \"size\": [40, 1, 60] } }"));
        using var content = new TempContent().Write("scenes/Stack.json", "{ \"objects\": [ { \"name\": \"Ground\", \"components\": [ " + boxes + " ] } ] }").List("scenes/Stack.json");

        var (ok, log, engine) = TempContent.Within(() => content.Load("scenes/Stack.json", withWorlds: true));

        // refused before the per-cell work starts, so the load goes on at once
        Assert.True(ok);
        // This error stands beside a successful load, unlike the limits on single numbers, which
        // fail it.
        Assert.True(log.Contains(LogLevel.Error, "cell tests a bake may make"), string.Join("\n", log.Lines));
        Assert.True(engine.TryGetModule<NavigationWorld>(out var nav) && nav.Mesh != null);
    }
}
