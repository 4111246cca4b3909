using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>A test that opens the real window: skipped, saying why, when there is no X display to open it on.</summary>
sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: the window tests need an X display (scripts/test.sh runs them under a virtual one)";
    }
}
