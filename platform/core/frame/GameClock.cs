namespace Hollowfield.Platform;

/// <summary>
/// The engine's clocks. "Now" is scaled game time in seconds, standing still at time scale 0;
/// inside fixed-step and contact callbacks, Now reads the fixed clock and Delta the step length.
/// </summary>
public sealed class GameClock
{
    readonly Log log;
    readonly double[] recentDeltas = new double[10];
    int recentCount, recentNext;
    double now, fixedNow, realTime, sceneLoadedAt, audioOffset, virtualAudio;
    float scale = 1f, fixedStep = 0.02f;

    internal GameClock(Log log) => this.log = log;

    /// <summary>
    /// Deadlines are written as float seconds (0.1f is a little over 0.1) and compared with double clocks;
    /// without this slack a 0.1 s wait at 60 fps would take a seventh frame.
    /// </summary>
    internal const double DueSlack = 1e-6;

    /// <summary>True when a clock reading has reached a deadline, allowing for float noise.</summary>
    internal static bool IsDue(double clock, double due) => clock >= due - DueSlack;

    internal bool InFixedStep { get; set; }

    /// <summary>This frame's scaled delta in double precision; the clocks and the fixed accumulator advance by it.</summary>
    internal double ScaledDeltaPrecise { get; private set; }
    internal double FixedAccumulator;

    /// <summary>Scaled game time in seconds since start (the fixed clock inside fixed steps).</summary>
    public float Now => (float)(InFixedStep ? fixedNow : now);

    /// <summary>Scaled game time in double precision.</summary>
    public double NowPrecise => InFixedStep ? fixedNow : now;

    /// <summary>This frame's scaled delta (the step length inside fixed steps).</summary>
    public float Delta => InFixedStep ? fixedStep : ScaledDelta;

    /// <summary>This frame's scaled delta, wherever it is read.</summary>
    public float ScaledDelta { get; private set; }

    /// <summary>This frame's unscaled delta, after the maximum-delta clamp.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Time scale × the mean unscaled delta of the last 10 frames; exactly 0 at time scale 0.</summary>
    public float SmoothDelta { get; private set; }

    /// <summary>Time scale (≥ 0; negative, NaN and infinite values are clamped to 0 with a warning); a change applies from the next frame.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            // an infinite scale would feed the fixed-step loop time it can never use up
            if (value < 0f || !float.IsFinite(value))
            {
                log.Warning($"Time: time scale {value} clamped to 0");
                value = 0f;
            }
            scale = value;
        }
    }

    /// <summary>Length of a fixed step in scaled seconds (default 0.02); a change applies from the next step.</summary>
    public float FixedStepLength
    {
        get => fixedStep;
        set => fixedStep = value > 1e-5f ? value : 1e-5f;
    }

    /// <summary>Longest unscaled delta a frame may take (default 0.1 s); longer frames are clamped.</summary>
    public float MaxDelta { get; set; } = 0.1f;

    /// <summary>The fixed clock: game time at the current fixed step.</summary>
    public float FixedNow => (float)fixedNow;

    /// <summary>Frames started since the engine was created.</summary>
    public int Frame { get; private set; }

    /// <summary>Scaled seconds since the current scene loaded.</summary>
    public float SinceSceneLoad => (float)(now - sceneLoadedAt);

    /// <summary>Unscaled seconds since start.</summary>
    public float RealTime => (float)realTime;

    internal double RealTimePrecise => realTime;

    /// <summary>
    /// The audio clock in seconds; advances with the audio output, independent of time scale and pauses.
    /// With no audio device it advances by the unscaled delta.
    /// </summary>
    public double AudioNow => (AudioSource?.Invoke() ?? virtualAudio) + audioOffset;

    /// <summary>Supplies the real audio clock when an audio device runs; null uses the virtual clock.</summary>
    internal Func<double>? AudioSource { get; set; }

    /// <summary>Shifts the audio clock (tests stall or jump it).</summary>
    internal double AudioOffset { get => audioOffset; set => audioOffset = value; }

    /// <summary>When set, the virtual audio clock stops advancing (a stalled device).</summary>
    internal bool AudioStalled { get; set; }

    internal void BeginFrame(double unscaledDelta, bool held = false)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        if (unscaledDelta > MaxDelta) unscaledDelta = MaxDelta;
        UnscaledDelta = (float)unscaledDelta;
        // a held frame passes real time only: game time, and everything timed by it, stands still
        ScaledDeltaPrecise = held ? 0.0 : unscaledDelta * scale;
        ScaledDelta = (float)ScaledDeltaPrecise;
        recentDeltas[recentNext] = unscaledDelta;
        recentNext = (recentNext + 1) % recentDeltas.Length;
        if (recentCount < recentDeltas.Length) recentCount++;
        double sum = 0;
        for (int i = 0; i < recentCount; i++) sum += recentDeltas[i];
        SmoothDelta = scale == 0f || held ? 0f : (float)(sum / recentCount * scale);
        now += ScaledDeltaPrecise;
        realTime += unscaledDelta;
        if (!AudioStalled) virtualAudio += unscaledDelta;
        Frame++;
    }

    internal void AdvanceFixed() => fixedNow += fixedStep;

    internal void MarkSceneLoaded() => sceneLoadedAt = now;
}
