using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The code keypad: an on-screen panel of nine digit keys, "Erase" and "Close", answering the pointer (mouse or touch)
/// and the number keys. When the entered digits reach the code's length they are checked: the right code plays the
/// success sound, fires <see cref="onCorrectCode"/> and closes the panel; a wrong one plays the error sound, shows
/// "Error! Try again." and clears the entry. The player's on-screen controls are hidden while the panel is open.
/// </summary>
public sealed class KeypadUI : Component
{
    /// <summary>The code: digits 1 to 9 only, as the keys offer no other.</summary>
    public string correctCode = "123";
    /// <summary>Fired when the right code is entered.</summary>
    public SceneEvent onCorrectCode = new();
    /// <summary>Played on every key press.</summary>
    public SoundClip? clickSound;
    /// <summary>Played on the right code.</summary>
    public SoundClip? successSound;
    /// <summary>Played on a wrong code.</summary>
    public SoundClip? errorSound;
    /// <summary>The player's on-screen controls, hidden while the keypad is shown.</summary>
    public SceneObject? playerControls;

    /// <summary>The message under the keys after a wrong code.</summary>
    public const string ErrorMessage = "Error! Try again.";

    const float PanelWidth = 300f, PanelHeight = 540f;
    static readonly string[] Digits = { "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    static readonly string[] DigitControls = { "Keypad 1", "Keypad 2", "Keypad 3", "Keypad 4", "Keypad 5", "Keypad 6", "Keypad 7", "Keypad 8", "Keypad 9" };

    SoundSource? audioSource;
    SmoothMouseLook? lookStopped;
    string enteredCode = "";
    bool showKeypad;
    string message = "";
    GuiStyle? labelStyle, buttonStyle;

    /// <summary>True while the panel is shown.</summary>
    public bool IsShown => showKeypad;

    /// <summary>The digits entered so far.</summary>
    public string EnteredCode => enteredCode;

    /// <summary>The message line under the keys.</summary>
    public string Message => message;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        audioSource = Object.AddComponent<SoundSource>();
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => RefusesCode();

    // a code the keys cannot type would keep the panel open for good with the player's controls hidden
    bool RefusesCode()
    {
        if (CanBeEntered(correctCode)) return false;
        Log.Once($"keypad:{Object.Name}", LogLevel.Error, $"Keypad: [{Object.Name}] code '{correctCode}' cannot be typed on keys 1 to 9; the keypad stays shut");
        return true;
    }

    /// <summary>True for a code of one or more of the digits 1 to 9.</summary>
    public static bool CanBeEntered(string? code)
    {
        if (string.IsNullOrEmpty(code)) return false;
        foreach (char c in code)
            if (c is < '1' or > '9') return false;
        return true;
    }

    /// <summary>Opens the panel with an empty entry and hides the player's controls.</summary>
    public void ShowKeypad()
    {
        if (RefusesCode()) return;
        enteredCode = "";
        message = "";
        showKeypad = true;
        QuestShows.Switch(playerControls, false);
        // the mouse must reach the keys: the look stops turning and frees the cursor until the panel closes
        if (Engine.FindFirst<SmoothMouseLook>() is { enabled: true } look)
        {
            look.enabled = false;
            lookStopped = look;
        }
    }

    /// <summary>Closes the panel and gives the player's controls back.</summary>
    public void HideKeypad()
    {
        showKeypad = false;
        QuestShows.Switch(playerControls, true);
        if (Alive.Exists(lookStopped)) lookStopped!.enabled = true;
        lookStopped = null;
    }

    /// <summary>A digit key, as the panel's key or the number key presses it.</summary>
    public void PressDigit(int digit)
    {
        if (!showKeypad || digit is < 1 or > 9) return;
        PlaySound(clickSound);
        enteredCode += Digits[digit - 1];
        CheckCode();
    }

    /// <summary>The "Erase" key.</summary>
    public void PressErase()
    {
        PlaySound(clickSound);
        enteredCode = "";
        message = "";
    }

    /// <summary>The "Close" key.</summary>
    public void PressClose()
    {
        PlaySound(clickSound);
        HideKeypad();
    }

    void PlaySound(SoundClip? clip)
    {
        if (clip != null && Alive.Exists(audioSource)) audioSource!.PlayOnce(clip);
    }

    void CheckCode()
    {
        if (enteredCode.Length < correctCode.Length) return;
        if (enteredCode == correctCode)
        {
            PlaySound(successSound);
            onCorrectCode.Fire();
            HideKeypad();
            return;
        }
        PlaySound(errorSound);
        message = ErrorMessage;
        enteredCode = "";
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!showKeypad) return;
        for (int i = 0; i < DigitControls.Length && showKeypad; i++)
            if (Engine.Input.WentDown(DigitControls[i])) PressDigit(i + 1);
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        if (!showKeypad || !Engine.TryGetModule<UiWorld>(out var ui)) return;
        var gui = ui.Gui;
        labelStyle ??= MakeLabelStyle(gui.Skin);
        buttonStyle ??= MakeButtonStyle(gui.Skin);

        gui.BeginArea(PanelArea(gui.ScreenWidth, gui.ScreenHeight), gui.Skin.box);
        gui.Space(10);
        gui.Label("Enter the code", labelStyle, 30);
        gui.Space(5);
        gui.Label(enteredCode, labelStyle, 30);
        gui.Space(10);
        gui.Label(enteredCode);
        for (int row = 0; row < 3; row++)
        {
            gui.BeginHorizontal();
            for (int col = 0; col < 3; col++)
            {
                int digit = row * 3 + col + 1;
                if (gui.Button(Digits[digit - 1], buttonStyle, 94, 94)) PressDigit(digit);
            }
            gui.EndHorizontal();
        }
        gui.Space(10);
        if (gui.Button("Erase", buttonStyle, -1, 45)) PressErase();
        if (gui.Button("Close", buttonStyle, -1, 45)) PressClose();
        if (message.Length > 0) gui.Label(message);
        gui.EndArea();
    }

    /// <summary>
    /// The panel's place: centred a little above the middle, but kept on the screen, so that "Erase" and "Close" can
    /// always be reached (the panel reaches 340 px below the middle).
    /// </summary>
    public static PixelRect PanelArea(int screenWidth, int screenHeight)
    {
        float x = Math.Clamp(screenWidth / 2 - 150, 0, Math.Max(0f, screenWidth - PanelWidth));
        float y = Math.Clamp(screenHeight / 2 - 200, 0, Math.Max(0f, screenHeight - PanelHeight));
        return new PixelRect(x, y, PanelWidth, PanelHeight);
    }

    static GuiStyle MakeLabelStyle(GuiSkin skin)
    {
        var s = skin.label.Copy();
        s.fontSize = 24;
        s.alignment = TextAlign.Center;
        return s;
    }

    static GuiStyle MakeButtonStyle(GuiSkin skin)
    {
        var s = skin.button.Copy();
        s.fontSize = 30;
        return s;
    }
}
