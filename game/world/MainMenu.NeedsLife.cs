/*
 * Holds the menu switches and an optional menu object, null by default.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class MainMenu : Component
{
    public bool useMainMenu = true;
    public bool useCustomMainMenu;
    public SceneObject? MainMenuObj;
}
