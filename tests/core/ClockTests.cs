/*
 * Checks how the engine clock turns frame deltas into scaled time, fixed steps and smoothed
 * values. Scene loads a rig with one FixedCounter, which records what the clock reads inside each
 * fixed step; the tests then set the time scale or step length, advance frames and compare the
 * clock and the records. Settings are changed between the load and the step they should affect,
 * because a frame's values are worked out when it advances.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class ClockTests
{
    sealed class FixedCounter : Component
    {
        public int steps;
        public List<float> deltas = new();
        public List<float> nows = new();
        protected internal override void OnFixedStep()
        {
            steps++;
            // Delta and Now are read here, inside the step, because they then report the fixed
            // step and not the frame.
            deltas.Add(Time.Delta);
            nows.Add(Time.Now);
        }
    }

    static CoreRig Scene(string name, out FixedCounter counter, double frameDelta = 1.0 / 60.0)
    {
        // A lambda cannot capture an out parameter, so the component goes through a local that the
        // builder fills during the load.
        FixedCounter? c = null;
        var rig = CoreRig.Load(name, r => c = r.Object("Clock").AddComponent<FixedCounter>(), frameDelta);
        counter = c!;
        return rig;
    }

    /// <summary>
    /// The expected count is frames × delta × scale / step length: at half speed 60 × 1/60 × 0.5 /
    /// 0.02 = 25. The 0.5 s frame is first cut to 0.1 s, which gives 0.1 / 0.02 = 5.
    /// </summary>
    public static TheoryData<string, double, float, float, int, int> FixedSteps => new()
    {
        { "60 fps for a second at normal speed", 1.0 / 60.0, 1f, 0.02f, 60, 50 },
        { "half speed halves the steps", 1.0 / 60.0, 0.5f, 0.02f, 60, 25 },
        { "bullet time with a step scaled alike keeps 50 a second", 1.0 / 60.0, 0.5f, 0.01f, 60, 50 },
        { "time scale 0 runs no steps", 1.0 / 60.0, 0f, 0.02f, 60, 0 },
        { "a long frame is clamped to five steps", 0.5, 1f, 0.02f, 1, 5 },
        { "30 fps for a second", 1.0 / 30.0, 1f, 0.02f, 30, 50 },
        { "double speed", 1.0 / 60.0, 2f, 0.02f, 60, 100 },
    };

    [Theory]
    [MemberData(nameof(FixedSteps))]
    public void Fixed_steps_follow_the_scaled_delta(string scene, double frameDelta, float timeScale, float stepLength, int frames, int steps)
    {
        var rig = Scene(scene, out var counter, frameDelta);
        rig.Engine.Time.Scale = timeScale;
        rig.Engine.Time.FixedStepLength = stepLength;
        rig.Step(frames);
        Assert.Equal(steps, counter.steps);
        Assert.All(counter.deltas, d => Assert.Equal(stepLength, d));
    }

    [Fact]
    public void Inside_a_fixed_step_now_reads_the_fixed_clock()
    {
        var rig = Scene("fixed clock", out var counter, 0.05);
        rig.Step(2);        // 0.1 s: five steps of 0.02
        // The first 0.05 s frame holds two steps and carries 0.01 s over, so the second holds
        // three. Rounding removes float error before the exact comparison.
        Assert.Equal(new[] { 0.02f, 0.04f, 0.06f, 0.08f, 0.1f }, counter.nows.Select(n => MathF.Round(n, 4)));
        Assert.Equal(0.1f, rig.Engine.Time.FixedNow, 4);
    }

    [Theory]
    [InlineData("negative", -1f)]
    [InlineData("not a number", float.NaN)]
    [InlineData("infinite, which would never leave the fixed-step loop", float.PositiveInfinity)]
    public void A_bad_time_scale_clamps_to_0_with_a_warning(string scene, float bad)
    {
        var rig = Scene(scene, out var counter);
        rig.Engine.Time.Scale = bad;
        // The clamp and its warning happen in the setter, before any frame has run.
        Assert.Equal(0f, rig.Engine.Time.Scale);
        Assert.True(rig.Log.Contains(LogLevel.Warning, "time scale"));
        float now = rig.Engine.Time.Now;
        rig.Step(10);
        Assert.Equal(now, rig.Engine.Time.Now);
        Assert.Equal(0, counter.steps);
    }

    [Fact]
    public void The_maximum_frame_delta_clamps_the_unscaled_delta_before_scaling()
    {
        var rig = Scene("max delta", out _, 0.5);
        rig.Engine.Time.Scale = 0.5f;
        rig.Step();
        // The 0.5 s frame is cut to 0.1 s and then halved to 0.05 s. Scaling first would give 0.25
        // s, cut to 0.1 s.
        Assert.Equal(0.1f, rig.Engine.Time.UnscaledDelta, 6);
        Assert.Equal(0.05f, rig.Engine.Time.ScaledDelta, 6);
        Assert.Equal(0.05f, rig.Engine.Time.Now, 6);
        Assert.Equal(0.1f, rig.Engine.Time.RealTime, 6);
    }

    [Fact]
    public void The_smoothed_delta_is_the_scaled_mean_and_exactly_0_at_time_scale_0()
    {
        var rig = Scene("smoothed", out _);
        rig.Step(12);
        Assert.Equal(1 / 60f, rig.Engine.Time.SmoothDelta, 6);
        rig.Engine.Time.Scale = 0.5f;
        rig.Step();
        // The new scale applies to the whole mean at once; averaging deltas already scaled would
        // still give a value near 1/60 after one slow frame.
        Assert.Equal(0.5f / 60f, rig.Engine.Time.SmoothDelta, 6);
        rig.Engine.Time.Scale = 0f;
        rig.Step();
        Assert.Equal(0f, rig.Engine.Time.SmoothDelta);
        Assert.Equal(0f, rig.Engine.Time.ScaledDelta);
        Assert.Equal(1 / 60f, rig.Engine.Time.UnscaledDelta, 6);
    }

    [Fact]
    public void A_time_scale_change_applies_from_the_next_frame()
    {
        var rig = Scene("scale change", out _);
        rig.Step();
        rig.Engine.Time.Scale = 0.25f;
        // The scale was changed after frame 1 had advanced, so its delta still shows full speed.
        Assert.Equal(1 / 60f, rig.Engine.Time.ScaledDelta, 6);
        rig.Step();
        Assert.Equal(0.25f / 60f, rig.Engine.Time.ScaledDelta, 6);
    }

    [Fact]
    public void Stepping_with_a_given_delta_leaves_the_default_for_later_frames()
    {
        var rig = CoreRig.Load("step with delta", r => r.Object("O"));
        rig.Stepper.Step(3, 0.05);
        Assert.Equal(0.15f, rig.Engine.Time.Now, 5);
        rig.Step();
        Assert.Equal(1 / 60f, rig.Engine.Time.UnscaledDelta, 6);
    }
}
