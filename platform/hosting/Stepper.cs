namespace Hollowfield.Platform;

/// <summary>Drives an engine headless with a fixed frame delta: tests and benchmarks step real scenes with it.</summary>
public sealed class Stepper
{
    /// <summary>Wraps an engine; frames advance by <paramref name="frameDelta"/> unscaled seconds (default 1/60).</summary>
    public Stepper(Engine engine, double frameDelta = 1.0 / 60.0)
    {
        Engine = engine;
        FrameDelta = frameDelta;
    }

    /// <summary>The engine stepped.</summary>
    public Engine Engine { get; }

    /// <summary>Unscaled seconds per frame.</summary>
    public double FrameDelta { get; set; }

    /// <summary>Runs whole frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FrameDelta);
    }

    /// <summary>Runs whole frames of a given unscaled delta; later frames go back to <see cref="FrameDelta"/>.</summary>
    public void Step(int frames, double frameDelta)
    {
        for (int i = 0; i < frames; i++) Engine.Step(frameDelta);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-9);
        Step(frames);
    }

    /// <summary>Runs frames until the predicate holds; throws naming <paramref name="what"/> when it never does within <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> predicate, int maxFrames, string what = "condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (predicate()) return i;
            Engine.Step(FrameDelta);
        }
        if (predicate()) return maxFrames;
        throw new TimeoutException($"'{what}' did not hold within {maxFrames} frames");
    }
}
