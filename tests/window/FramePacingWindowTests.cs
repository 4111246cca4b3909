using Hollowfield.Platform;
using Hollowfield.Tests.Rendering;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>The window follows the game's frame-rate target and vertical sync as they change.</summary>
public class FramePacingWindowTests
{
    /// <summary>Notes the pacing the window applied at each frame and changes the settings at frame 3.</summary>
    sealed class PacingProbe : Component
    {
        public ViewSettings view = null!;
        public readonly List<(bool?, int)> applied = new();
        protected internal override void OnFrame()
        {
            applied.Add(((RaylibRenderBackend)Engine.Renderer!).FramePacing);
            if (applied.Count == 3) view.VerticalSync = true;
        }
    }

    [WindowFact]
    public void The_frame_cap_applies_while_vertical_sync_is_off_and_yields_to_it_when_on()
    {
        var (engine, view, _) = RenderScenes.CreateEngine();
        view.VerticalSync = false;
        view.TargetFrameRate = 200;
        PacingProbe? probe = null;
        engine.Scenes.Add("pacing", e => probe = e.CreateObject("Probe").AddComponent<PacingProbe>());
        Assert.True(engine.Scenes.LoadNow(0));
        probe!.view = view;

        WindowHost.Run(engine, new WindowSettings { Width = 64, Height = 48, TargetFps = 30 }, frameLimit: 5);

        Assert.Equal(new (bool?, int)[] { (false, 200), (false, 200), (false, 200), (true, 0), (true, 0) }, probe.applied.ToArray());
    }
}
