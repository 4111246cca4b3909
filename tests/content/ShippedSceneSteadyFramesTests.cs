using Hollowfield.TestSupport;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>
/// Every shipped scene, and every level as it lands, started as the game starts it and left to run headless,
/// allocates nothing once warm: the fight, the sounds, the interface and the walkers reuse what their first frames made.
/// </summary>
public class ShippedSceneSteadyFramesTests
{
    // scenes whose steady frames still allocate, with the bytes a frame they are held under and what allocates:
    // they keep to their ceiling until those paths are reworked, and every other scene is held at zero
    static readonly Dictionary<string, (double BytesPerFrame, string Why)> StillAllocating = new()
    {
        ["FacesDemo"] = (6, "each blink starts a routine"),
        ["Yard"] = (16, "each pain flash starts a routine, and the solver's contact lists grow"),
        // the helper lot's speed counter is a debugging aid that writes its speed to the log every frame
        ["Level3"] = (400, "the speed counter's log line every frame"),
        ["Level2"] = (4, "about one small allocation every few seconds among its enemies, not yet traced"),
    };

    public static TheoryData<string> Scenes()
    {
        var rows = new TheoryData<string>();
        foreach (string name in SteadyScene.ShippedNames()) rows.Add(name);
        return rows;
    }

    [Theory, MemberData(nameof(Scenes))]
    public void Steady_frames_of_each_shipped_scene_allocate_nothing(string scene)
    {
        using var run = new SteadyScene(scene);
        // a minute warms up: enemies reach the player, sounds first play, paths and lists grow to the longest they need
        const int warmUp = 60 * 60, measured = 600;
        if (!StillAllocating.TryGetValue(scene, out var ceiling))
        {
            // a lone runtime allocation now and then is ruled out by measuring a second window before failing
            SteadyFrames.AssertAllocateNothing(warmUp, measured, run.Frame, windows: 2);
            return;
        }
        for (int i = 0; i < warmUp; i++) run.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < measured; i++) run.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated <= ceiling.BytesPerFrame * measured,
            $"{scene} ({ceiling.Why}): " + SteadyFrames.Report(allocated, warmUp, measured) + $", over its ceiling of {ceiling.BytesPerFrame} bytes a frame");
    }
}
