using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The pause menu on the camera's parent, as the menu button opens and closes it (switching the component on and off).</summary>
public interface IPauseMenu : ILiving
{
    /// <summary>Whether the menu button opens this menu at all.</summary>
    bool UseMainMenu { get; }

    /// <summary>Whether a custom menu object is shown with it.</summary>
    bool UseCustomMainMenu { get; }

    /// <summary>The custom menu object, when there is one.</summary>
    SceneObject? MainMenuObj { get; }

    bool enabled { get; set; }
}
