using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>A table of window tests: skipped, saying why, when there is no X display to open the window on.</summary>
sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: the window tests need an X display (scripts/test.sh runs them under a virtual one)";
    }
}
