using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A menu button that quits the game.</summary>
public sealed class ButtonQuit : Component
{
    /// <summary>Quits after this frame, saving the preferences first.</summary>
    public void Quit()
    {
        if (Engine.TryGetModule<DeviceInfo>(out var device)) device.Quit();
        else
        {
            if (Engine.TryGetModule<Preferences>(out var prefs)) prefs.Save();
            Engine.Quit();
        }
    }
}
