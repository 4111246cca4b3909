namespace Hollowfield.Platform;

public sealed partial class ControlBindings
{
    /// <summary>
    /// The built-in table, used when the bindings file is missing or malformed. It matches the shipped
    /// <c>content/controls.json</c> row for row, so a broken file still leaves a playable game.
    /// </summary>
    public static ControlBindings Default => new()
    {
        MouseSensitivity = DefaultMouseSensitivity,
        Controls = new()
        {
            new() { Name = "Fire", Keys = ["Mouse0"] },
            new() { Name = "Zoom", Keys = ["Mouse1"] },
            new() { Name = "Toggle Camera", Keys = ["Mouse2", "C"] },
            new() { Name = "Forward", Keys = ["W", "Up"] },
            new() { Name = "Back", Keys = ["S", "Down"] },
            new() { Name = "Left", Keys = ["A", "Left"] },
            new() { Name = "Right", Keys = ["D", "Right"] },
            new() { Name = "Sprint", Keys = ["LeftShift"] },
            new() { Name = "Crouch", Keys = ["LeftControl"] },
            new() { Name = "Prone", Keys = ["X"] },
            new() { Name = "Lean Left", Keys = ["Q"] },
            new() { Name = "Lean Right", Keys = ["E"] },
            new() { Name = "Jump", Keys = ["Space"] },
            new() { Name = "Use", Keys = ["F"] },
            new() { Name = "Reload", Keys = ["R"] },
            new() { Name = "Fire Mode", Keys = ["B"] },
            new() { Name = "Holster Weapon", Keys = ["H"] },
            new() { Name = "Drop Weapon", Keys = ["Backspace"] },
            new() { Name = "Throw Grenade", Keys = ["G"] },
            new() { Name = "Select Next Grenade", Keys = ["Backslash"] },
            new() { Name = "Melee Attack", Keys = ["V"] },
            new() { Name = "Toggle Flashlight", Keys = ["L"] },
            new() { Name = "Bullet Time", Keys = ["T"] },
            new() { Name = "Toggle Deadzone Aiming", Keys = ["Z"] },
            new() { Name = "Main Menu", Keys = ["Escape", "F2"] },
            new() { Name = "Pause", Keys = ["Tab"] },
            new() { Name = "Help", Keys = ["F1"] },
            new() { Name = "Select Weapon 0", Keys = ["0"] },
            new() { Name = "Select Weapon 1", Keys = ["1"] },
            new() { Name = "Select Weapon 2", Keys = ["2"] },
            new() { Name = "Select Weapon 3", Keys = ["3"] },
            new() { Name = "Select Weapon 4", Keys = ["4"] },
            new() { Name = "Select Weapon 5", Keys = ["5"] },
            new() { Name = "Select Weapon 6", Keys = ["6"] },
            new() { Name = "Select Weapon 7", Keys = ["7"] },
            new() { Name = "Select Weapon 8", Keys = ["8"] },
            new() { Name = "Select Weapon 9", Keys = ["9"] },
            new() { Name = "Select Next Weapon", Keys = ["RightBracket"] },
            new() { Name = "Select Previous Weapon", Keys = ["LeftBracket"] },
            new() { Name = "Horizontal", Keys = ["D", "Right"], Negative = ["A", "Left"] },
            new() { Name = "Vertical", Keys = ["W", "Up"], Negative = ["S", "Down"] },
            new() { Name = "Mouse X", Axis = "MouseX" },
            new() { Name = "Mouse Y", Axis = "MouseY" },
            new() { Name = "Mouse Scroll Wheel", Axis = "Wheel" },
            new() { Name = "Mouse ScrollWheel", Axis = "Wheel" },
            new() { Name = "Joystick Move X" },
            new() { Name = "Joystick Move Y" },
            new() { Name = "Joystick Look X" },
            new() { Name = "Joystick Look Y" },
            new() { Name = "Pad Dpad X" },
            new() { Name = "Pad Dpad Y" },
            new() { Name = "Pad R Trigger" },
            new() { Name = "Pad L Trigger" },
        },
        Direct = new()
        {
            new() { Name = "Horizontal", Keys = ["D", "Right"], Negative = ["A", "Left"] },
            new() { Name = "Vertical", Keys = ["W", "Up"], Negative = ["S", "Down"] },
            new() { Name = "Crouch", Keys = ["C"] },
            new() { Name = "Jump", Keys = ["Space"] },
            new() { Name = "Fire2", Keys = ["Mouse1"] },
        },
    };
}
