namespace Hollowfield.Platform;

/// <summary>
/// A platform service that joins the frame loop (physics, navigation, animation, audio, rendering, UI…).
/// Each hook runs once per frame at its place in the frame order, in the order modules were added.
/// </summary>
public abstract class EngineModule
{
    /// <summary>The engine this module belongs to; set when the module is added.</summary>
    protected internal Engine Engine { get; internal set; } = null!;

    /// <summary>Called once when the module is added to an engine.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>After the clocks advanced and before input is read.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>After input was read: pointer routing and main-thread callbacks posted by services.</summary>
    protected internal virtual void AfterInput() { }

    /// <summary>Inside each fixed step, after the fixed-step callbacks: push moved transforms, simulate, write back, report contacts.</summary>
    protected internal virtual void FixedStep(float stepSeconds) { }

    /// <summary>After routines and delayed calls: navigation agents move.</summary>
    protected internal virtual void AfterRoutines(float deltaSeconds) { }

    /// <summary>Animation and particles advance by the scaled delta.</summary>
    protected internal virtual void Animate(float deltaSeconds) { }

    /// <summary>After the after-animation pass: inverse kinematics, skinning.</summary>
    protected internal virtual void AfterAnimationPass() { }

    /// <summary>Virtual cameras pick the live camera and write its pose.</summary>
    protected internal virtual void UpdateCameras() { }

    /// <summary>Listener pose and source parameters go to the mixer.</summary>
    protected internal virtual void UpdateAudio() { }

    /// <summary>Draws (or, headless, only lays out) this module's part of the frame, in module order.</summary>
    protected internal virtual void Render() { }

    /// <summary>After the GUI pass: platform overlays (advert, banner, touch controls) are drawn on top.</summary>
    protected internal virtual void RenderOverlay() { }

    /// <summary>After the end-of-frame sweep and any scene load.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>An object (and everything below it) left the active hierarchy.</summary>
    protected internal virtual void ObjectDeactivated(SceneObject obj) { }

    /// <summary>A component is being destroyed (directly or with its object), after its destroyed callback.</summary>
    protected internal virtual void ComponentDestroyed(Component component) { }

    /// <summary>A scene load is about to replace every non-persistent object.</summary>
    protected internal virtual void SceneUnloading() { }

    /// <summary>A new scene was built and its created and enabled passes ran.</summary>
    protected internal virtual void SceneLoaded() { }
}
