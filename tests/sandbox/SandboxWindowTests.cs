using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.Sandbox;

/// <summary>The shipped Sandbox in the real window: its HUD fonts load and an advert covers the view.</summary>
public class SandboxWindowTests
{
    [WindowFact]
    public void The_sandbox_runs_in_the_window_and_an_interstitial_covers_it()
    {
        using var sandbox = new ShippedSandbox();
        var ui = sandbox.Module<UiWorld>();
        var headlessText = ui.TextRenderer;
        sandbox.The<AdvertKeys>().ShowInterstitial();
        string shot = Path.Combine(Path.GetTempPath(), "hollowfield-sandbox-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // the load takes half a second of real time; a capped second of frames shows the advert
            var result = WindowHost.Run(sandbox.Engine, new WindowSettings { Width = 640, Height = 360 }, frameLimit: 60, screenshotPath: shot);

            Assert.True(result.ScreenshotSaved, sandbox.Lines);
            Assert.Empty(sandbox.Log.At(LogLevel.Error));
            Assert.Same(headlessText, ui.TextRenderer);
            Assert.NotNull(sandbox.Module<AdvertService>().OpenAdvert);
            var png = PngImage.Read(shot);
            var (r, g, b) = png[png.Width / 2, png.Height / 2];
            // the advert's panel, not the lit floor or the crates
            Assert.True(Math.Abs(r - 41) < 12 && Math.Abs(g - 43) < 12 && Math.Abs(b - 54) < 12, $"centre pixel {r},{g},{b}");
        }
        finally { File.Delete(shot); }
    }
}
