using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit player's flashlight: "Flashlight" switches its spot light on and off with a click.</summary>
public sealed class flashlight : Component
{
    public Light? beam;
    public bool on;
    public SoundSource? audioSource;
    public SoundClip? clickSound;

    protected override void OnFirstFrame()
    {
        if (beam != null) beam.enabled = on;
    }

    protected override void OnFrame()
    {
        if (!Engine.Input.Direct.WentDown("Flashlight")) return;
        Toggle();
    }

    /// <summary>Switches the light over.</summary>
    public void Toggle()
    {
        on = !on;
        if (beam != null) beam.enabled = on;
        audioSource?.PlayOnce(clickSound);
    }
}
