using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The in-level pause menu on the camera's parent. The player's menu button (Esc, or the on-screen button) switches it
/// on and stops time; it offers resume, restart, the menu scene and quit, drawn by the immediate-mode GUI or, with
/// <see cref="useCustomMainMenu"/>, as a scene object wired to its operations. At level start it turns on the
/// character group chosen by "Game Type". The component stays disabled while the menu is closed.
/// </summary>
public sealed class MainMenu : Component, IPauseMenu
{
    FPSPlayer? FPSPlayerComponent;
    public bool useMainMenu = true;
    public bool useCustomMainMenu;
    public SceneObject? MainMenuObj;
    public bool scaleWithScreenSize;
    public SceneObject?[] NpcGroups = Array.Empty<SceneObject?>();
    public FontAsset? font;
    public Color GuiTint = Color.White;
    public Color btnTextColor = Color.White;
    public float fontSizeScaled = 0.025f;
    public float titleFontSizeScaled;
    public int fontSize = 14;
    public int titleFontSize = 14;
    public float menuPosV = 0.3f;
    public float menuPosH = 0.5f;
    public float buttonHeight;
    public float buttonWidth;
    public float buttonHeightScaled = 0.075f;
    public float buttonWidthScaled = 0.31f;
    float buttonHeightAmt, buttonWidthAmt;
    public float buttonSpacing = 10f;
    float buttonV, buttonH;
    bool resumePress;
    SoundSource? aSource;
    public SoundClip? buttonClickFx;
    public float buttonFxVol = 1f;
    GuiStyle? mainButtonSyle, titleStyle;
    public int SceneMenu;
    public SceneEvent OnRestartOnMenu = new();

    const string GameTypeKey = "Game Type";

    bool IPauseMenu.UseMainMenu => useMainMenu;
    bool IPauseMenu.UseCustomMainMenu => useCustomMainMenu;
    SceneObject? IPauseMenu.MainMenuObj => MainMenuObj;

    /// <summary>The height and half width of the buttons in force at the last drawing.</summary>
    public (float Height, float HalfWidth) ButtonSize => (buttonHeightAmt, buttonWidthAmt);

    /// <summary>The left and top edge of the first button at the last drawing.</summary>
    public (float Left, float Top) FirstButton => (buttonH, buttonV);

    protected override void OnFirstFrame()
    {
        FPSPlayerComponent = Engine.MainCamera?.GetComponent<CameraControl>()?.playerObj?.GetComponent<FPSPlayer>();
        aSource = Object.AddComponent<SoundSource>();
        aSource.spatialBlend = 0f;
        aSource.volume = 1f;
        aSource.playOnEnable = false;
        ChooseNpcGroup();
        if (Alive.Exists(MainMenuObj)) MainMenuObj!.SetActive(false);
        enabled = false;
    }

    void ChooseNpcGroup()
    {
        var groups = NpcGroups;
        if (groups == null || groups.Length < 3 || !Alive.Exists(groups[0]) || !Alive.Exists(groups[1]) || !Alive.Exists(groups[2])) return;
        for (int i = 0; i < groups.Length; i++)
            if (Alive.Exists(groups[i])) groups[i]!.SetActive(false);
        int chosen = Engine.TryGetModule(out Preferences prefs) ? prefs.GetInt(GameTypeKey, 0) : 0;
        if (chosen >= 0 && chosen < groups.Length && Alive.Exists(groups[chosen])) groups[chosen]!.SetActive(true);
    }

    // the look holds the cursor; the menu's buttons need it free while the menu is open
    protected override void OnEnabled() => Engine.Input.CursorLocked = false;

    protected override void OnDisabled()
    {
        var look = Transform.Object.GetComponent<SmoothMouseLook>();
        Engine.Input.CursorLocked = look != null && look.IsActiveAndEnabled;
    }

    protected override void OnFrame()
    {
        if (!resumePress) return;
        Time.Scale = FPSPlayerComponent?.menuTime ?? 1f;
        resumePress = false;
        if (FPSPlayerComponent != null)
        {
            FPSPlayerComponent.paused = false;
            FPSPlayerComponent.menuDisplayed = false;
        }
        enabled = false;
    }

    protected override void OnGui()
    {
        if (useCustomMainMenu || !Engine.TryGetModule(out UiWorld ui)) return;
        var gui = ui.Gui;
        var tintBefore = gui.Tint;
        gui.Tint = GuiTint;
        if (mainButtonSyle == null || titleStyle == null)
        {
            mainButtonSyle = gui.Skin.button.Copy();
            titleStyle = gui.Skin.box.Copy();
            gui.Skin.font = font;
        }
        mainButtonSyle.normalTextColor = btnTextColor;
        mainButtonSyle.pressedTextColor = btnTextColor;
        mainButtonSyle.hoverTextColor = Color.White;
        titleStyle.normalTextColor = Color.White;

        float sw = gui.ScreenWidth, sh = gui.ScreenHeight;
        float h, w;
        if (scaleWithScreenSize)
        {
            h = buttonHeightScaled * sh;
            w = buttonWidthScaled * sw;
            mainButtonSyle.fontSize = (int)MathF.Round(fontSizeScaled * sw, MidpointRounding.ToEven);
            titleStyle.fontSize = (int)MathF.Round(titleFontSizeScaled * sw, MidpointRounding.ToEven);
        }
        else
        {
            h = buttonHeight;
            w = buttonWidth;
            mainButtonSyle.fontSize = fontSize;
            titleStyle.fontSize = titleFontSize;
        }
        buttonHeightAmt = h;
        buttonWidthAmt = w;

        float s = buttonSpacing;
        float x0 = menuPosH * sw - w - s / 2f, y0 = menuPosV * sh;
        buttonH = x0;
        buttonV = y0;
        gui.Box(new PixelRect(x0 - s, y0 - h - s, 2f * w + 3f * s, 6f * (h + s)));
        gui.Box(new PixelRect(x0 - s, y0 - h - s, 2f * w + 3f * s, h), "", titleStyle);

        if (gui.Button(ButtonRect(0), "Resume", mainButtonSyle))
        {
            resumePress = true;
            PlayClick();
        }
        if (gui.Button(ButtonRect(1), "Restart", mainButtonSyle))
        {
            FPSPlayerComponent?.RestartMap();
            PlayClick();
            enabled = false;
            OnRestartOnMenu.Fire();
        }
        if (gui.Button(ButtonRect(2), "Menu", mainButtonSyle))
        {
            Engine.Scenes.Load(SceneMenu);
            Time.Scale = 1f;
            PlayClick();
            PersistentSoundtracks.DestroyIfAny();
            OnRestartOnMenu.Fire();
        }
        if (gui.Button(ButtonRect(3), "Exit", mainButtonSyle)) ExitGame();
        // the tint is the menu's own; other drawings of the pass keep theirs
        gui.Tint = tintBefore;
    }

    PixelRect ButtonRect(int k) => new(buttonH, buttonV + k * (buttonHeightAmt + buttonSpacing), 2f * buttonWidthAmt, buttonHeightAmt);

    /// <summary>The custom menu's resume: time comes back at the next frame.</summary>
    public void ResumeCustomMenu()
    {
        resumePress = true;
        if (Alive.Exists(MainMenuObj)) MainMenuObj!.SetActive(false);
        PlayClick();
    }

    /// <summary>The custom menu's restart of the level.</summary>
    public void RestartCustomMenu()
    {
        FPSPlayerComponent?.RestartMap();
        PlayClick();
        OnRestartOnMenu.Fire();
    }

    /// <summary>Leaves for the menu scene (<see cref="SceneMenu"/>) with time running again.</summary>
    public void GoToMenu()
    {
        Time.Scale = 1f;
        PlayClick();
        PersistentSoundtracks.DestroyIfAny();
        OnRestartOnMenu.Fire();
        Engine.Scenes.Load(SceneMenu);
    }

    /// <summary>Stores "Game Type" 0 and quits the game.</summary>
    public void ExitGame()
    {
        Engine.TryGetModule(out Preferences prefs);
        prefs?.SetInt(GameTypeKey, 0);
        PlayClick();
        if (Engine.TryGetModule(out DeviceInfo device)) device.Quit();
        else
        {
            prefs?.Save();
            Engine.Quit();
        }
    }

    /// <summary>Fires <see cref="OnRestartOnMenu"/>.</summary>
    public void OnRestartOrMenu() => OnRestartOnMenu.Fire();

    void PlayClick()
    {
        if (aSource == null) return;
        aSource.volume = buttonFxVol;
        aSource.clip = buttonClickFx;
        aSource.Play();
    }
}
