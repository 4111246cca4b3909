namespace Hollowfield.Platform;

/// <summary>What a routine waits for before it resumes; yielded from an <c>IEnumerator&lt;Wait&gt;</c> body without boxing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Frames, Seconds, RealSeconds, Until, Routine, Operation }

    internal readonly Kind What;
    internal readonly double Amount;
    internal readonly object? Target;

    Wait(Kind what, double amount, object? target)
    {
        What = what;
        Amount = amount;
        Target = target;
    }

    /// <summary>Resume in the next frame's routine pass (also at time scale 0).</summary>
    public static Wait NextFrame => new(Kind.NextFrame, 1, null);

    /// <summary>Resume after <paramref name="frames"/> frames (at least one).</summary>
    public static Wait Frames(int frames) => new(Kind.Frames, Math.Max(1, frames), null);

    /// <summary>Resume at the first frame whose scaled time is at or past now + <paramref name="seconds"/>; 0 or less resumes next frame; stands still at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, null);

    /// <summary>Resume after <paramref name="seconds"/> of unscaled time (overlays and UI fades).</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null);

    /// <summary>Resume at the first routine pass, from the next frame on, in which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);

    /// <summary>Resume right after <paramref name="other"/> has run its last segment; at once when it has already ended.</summary>
    public static Wait For(Routine other) => new(Kind.Routine, 0, other);

    /// <summary>Resume once an asynchronous platform operation has completed.</summary>
    public static Wait For(IPendingOperation operation) => new(Kind.Operation, 0, operation);
}

/// <summary>An asynchronous platform operation a routine can wait on.</summary>
public interface IPendingOperation
{
    /// <summary>True once the operation has finished, successfully or not.</summary>
    bool IsDone { get; }
}
