/*
 * Checks that static fields holding live instances are cleared when a new engine is made, through
 * reset actions enrolled under a name. The enrolments are static and outlast a single test, so a
 * test that enrols a faulty reset has to replace it before it ends.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class RegisteredHoldersTests
{
    /// <summary>A holder as game classes keep one: the first live instance, in a static field.</summary>
    sealed class LevelExit : Component
    {
        public static LevelExit? Current;
        /// <summary>
        /// A static constructor runs before the first access to the class, so the reset is enrolled
        /// before Current can be set.
        /// </summary>
        static LevelExit() => RegisteredHolders.Enrol(nameof(LevelExit), static () => Current = null);
        protected internal override void OnCreated() => Current ??= this;
    }

    [Fact]
    public void A_new_engine_clears_holders_left_by_the_previous_one()
    {
        var first = CoreRig.Load("first run", r => r.Object("Exit").AddComponent<LevelExit>());
        Assert.NotNull(LevelExit.Current);
        Assert.Same(first.Engine, LevelExit.Current!.Engine);

        // This scene has no LevelExit, so nothing could fill the field again after the reset.
        var second = CoreRig.Load("second run", r => r.Object("Other"));
        Assert.Null(LevelExit.Current);
        second.AssertNoErrors();
    }

    [Fact]
    public void A_failing_reset_does_not_stop_the_others()
    {
        bool ran = false;
        RegisteredHolders.Enrol("test: broken", static () => throw new InvalidOperationException("reset boom"));
        RegisteredHolders.Enrol("test: fine", () => ran = true);
        try
        {
            // ResetAll runs the resets first and throws afterwards, gathering failures into one
            // exception whose inner message names the broken entry.
            var e = Assert.Throws<AggregateException>(RegisteredHolders.ResetAll);
            Assert.Contains("test: broken", e.InnerExceptions[0].Message);
            Assert.True(ran);
        }
        finally
        {
            // leave the hook clean for the engines of later tests
            RegisteredHolders.Enrol("test: broken", static () => { });
            RegisteredHolders.Enrol("test: fine", static () => { });
        }
    }
}
