using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests;

/// <summary>
/// The one check that a hot path allocates nothing once it is warm: run warm-up frames (lists grow, pools fill,
/// the JIT settles), then count the bytes this thread allocates over the measured frames, and fail naming them.
/// The test project runs without tiered compilation, so a method recompiled mid-run cannot allocate on the way.
/// </summary>
static class SteadyFrames
{
    /// <summary>
    /// Runs <paramref name="warmUpFrames"/> calls of <paramref name="frame"/>, then <paramref name="afterWarmUp"/>
    /// (to note counts the test checks afterwards), then fails unless <paramref name="measuredFrames"/> more calls
    /// allocate nothing. With <paramref name="windows"/> above 1 a window that allocated is measured again, and only a
    /// leak seen in every window fails.
    /// </summary>
    public static void AssertAllocateNothing(int warmUpFrames, int measuredFrames, Action frame, Action? afterWarmUp = null, int windows = 1)
    {
        for (int i = 0; i < warmUpFrames; i++) frame();
        afterWarmUp?.Invoke();
        long allocated = 0;
        for (int window = 0; window < windows; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < measuredFrames; i++) frame();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) return;
        }
        Assert.Fail(Report(allocated, warmUpFrames, measuredFrames, windows));
    }

    /// <summary>The same check over whole frames of a headless stepper.</summary>
    public static void AssertAllocateNothing(Stepper stepper, int warmUpFrames, int measuredFrames, Action? afterWarmUp = null, int windows = 1)
        => AssertAllocateNothing(warmUpFrames, measuredFrames, () => stepper.Step(), afterWarmUp, windows);

    /// <summary>The failure text: bytes, frames measured and warmed up, and the bytes per frame that points at the leak.</summary>
    public static string Report(long allocated, int warmUpFrames, int measuredFrames, int windows = 1)
    {
        string where = windows > 1 ? $"in each of {windows} windows of" : "over";
        return $"{allocated:N0} bytes allocated {where} {measuredFrames} steady frames after {warmUpFrames} warm-up frames"
            + $" (about {(double)allocated / measuredFrames:0.#} bytes a frame{(windows > 1 ? ", last window" : "")})";
    }
}

/// <summary>
/// The steady-frame check for runs the test does not step itself, such as a real window: as a component of the scene
/// it notes this thread's allocated bytes when its warm-up frames have passed and again after the measured frames.
/// </summary>
sealed class SteadyFrameProbe : Component
{
    /// <summary>Frames to let pass before measuring.</summary>
    public int warmUpFrames = 30;

    /// <summary>Frames measured.</summary>
    public int measuredFrames = 60;

    long atStart, atEnd;
    int frames;

    /// <summary>The frame after which the measurement is complete; run the window at least this long.</summary>
    public int LastFrame => warmUpFrames + measuredFrames;

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        frames++;
        if (frames == warmUpFrames) atStart = GC.GetAllocatedBytesForCurrentThread();
        if (frames == LastFrame) atEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Fails unless the run reached the end of the measured frames and they allocated nothing.</summary>
    public void AssertAllocatedNothing()
    {
        Assert.True(frames >= LastFrame, $"the run ended after {frames} frames, before the {LastFrame} the allocation check needs");
        long allocated = atEnd - atStart;
        if (allocated != 0) Assert.Fail(SteadyFrames.Report(allocated, warmUpFrames, measuredFrames));
    }
}
