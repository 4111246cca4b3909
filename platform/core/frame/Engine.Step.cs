namespace Hollowfield.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Runs one game frame with the given unscaled delta (clamped to the maximum frame delta):
    /// clocks, input, start pass, fixed steps, per-frame pass, routines and delayed calls, navigation,
    /// animation, after-animation pass, cameras, audio, drawing and GUI, then the destroy sweep and any scene load.
    /// </summary>
    public void Step(double unscaledDelta)
    {
        var modules = Modules;
        // a hold (a full-screen advert that pauses the game) is read once, so a frame is either all game or all held
        bool held = GameHeld;
        Time.BeginFrame(unscaledDelta, held);
        for (int i = 0; i < modules.Count; i++) modules[i].BeginFrame();

        FrameInput.BeginFrame();
        for (int i = 0; i < modules.Count; i++) modules[i].AfterInput();
        DrainMainThreadQueue();

        if (!held)
        {
            Lifecycle.StartPass();
            RunFixedSteps();
            Lifecycle.StartPass();

            Lifecycle.RunFrame();
            Routines.Step();
            Calls.Step();

            float dt = Time.ScaledDelta;
            for (int i = 0; i < modules.Count; i++) modules[i].AfterRoutines(dt);
            for (int i = 0; i < modules.Count; i++) modules[i].Animate(dt);
            Lifecycle.RunAfterAnimation();
            for (int i = 0; i < modules.Count; i++) modules[i].AfterAnimationPass();
        }
        for (int i = 0; i < modules.Count; i++) modules[i].UpdateCameras();
        for (int i = 0; i < modules.Count; i++) modules[i].UpdateAudio();

        Drawing?.BeginDraw();
        for (int i = 0; i < modules.Count; i++) modules[i].Render();
        if (!held) Lifecycle.RunGui();
        for (int i = 0; i < modules.Count; i++) modules[i].RenderOverlay();
        FrameInput.DrawOverlay();
        Drawing?.EndDraw();

        Lifecycle.Sweep();
        Scenes.PerformPendingLoad();
        for (int i = 0; i < modules.Count; i++) modules[i].EndFrame();
    }

    void RunFixedSteps()
    {
        if (Time.Scale <= 0f) return;
        Time.FixedAccumulator += Time.ScaledDeltaPrecise;
        var modules = Modules;
        while (Time.FixedAccumulator >= Time.FixedStepLength - 1e-9)
        {
            Time.FixedAccumulator -= Time.FixedStepLength;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedStep();
                for (int i = 0; i < modules.Count; i++) modules[i].FixedStep(Time.FixedStepLength);
            }
            finally { Time.InFixedStep = false; }
        }
    }
}
