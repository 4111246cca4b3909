/*
 * Runs a full level with scripted input and checks how the pause menu shares the time scale, the
 * cursor and the stored game type with the rest of the game. Level builds and settles the level,
 * and Press sends a key or a menu button and steps the frames it needs. Menu and pause both hold
 * time at zero and can overlap, so the main test replays sequences of presses and checks the state
 * after each one. The others cover layout, the remaining buttons and the character groups. A test
 * disposes its level through using.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>The pause menu on the shipped rig: Esc and the pause key in any order, its four buttons, the character groups.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// The extra callback runs while the level is being built, before the half second below lets
    /// its components start.
    /// </summary>
    static AdvertLevel Level(Action<Engine>? extra = null)
    {
        var level = new AdvertLevel(new LevelSetup { Revive = false, Extra = extra });
        // Turned off so that the exact comparisons of the time scale concern the menu and the
        // pause alone.
        level.Player.allowBulletTime = false;
        level.Stepper.StepSeconds(0.5);
        return level;
    }

    static void Press(AdvertLevel level, string what)
    {
        // Resume is a button drawn by the menu, so it goes through the interface module, while the
        // other two names are input buttons. Pressing it makes sense only with the menu open.
        if (what == "Resume")
        {
            Assert.True(level.Engine.TryGetModule(out UiWorld ui));
            ui.Gui.PressButton("Resume");
        }
        else level.Input.Press(what);
        // The frames let the press be handled, so the caller can assert straight away and two
        // presses in a row count separately.
        level.Stepper.Step(3);
    }

    // M: menu button (Esc), P: pause key, R: the menu's Resume; the scale is 0 whenever menu or pause holds
    public static TheoryData<string, float, string> Orders => new()
    {
        { "menu open and closed", 1f, "M M" },
        { "menu closed by resume", 1f, "M R" },
        { "pause and unpause", 0.35f, "P P" },
        { "pause, then the menu over it, closed", 1f, "P M M" },
        { "pause, then the menu over it, resumed", 0.35f, "P M R" },
        { "menu, then pause behind it, menu closed", 1f, "M P M" },
        { "menu, pause on and off behind it, closed", 0.35f, "M P P M" },
        { "menu, pause, resume, then a pause of its own", 0.35f, "M P R P P" },
        { "closing the menu ends a pause under it", 0.35f, "M M P M M" },
    };

    /// <summary>
    /// The scale 0.35 tells a remembered value from a reset to 1. In M P R P P, menu and pause
    /// overlap at scale 0 and Resume must end both and bring back 0.35; had the pause taken the
    /// current 0 as the value to restore, time would stay frozen.
    /// </summary>
    [Theory, MemberData(nameof(Orders))]
    public void Pause_and_menu_in_any_order_give_back_the_time_scale_from_before(string label, float scale, string presses)
    {
        using var level = Level();
        level.Engine.Time.Scale = scale;
        var player = level.Player;
        foreach (var p in presses.Split(' '))
        {
            Press(level, p switch { "M" => "Main Menu", "P" => "Pause", _ => "Resume" });
            // Either one is enough to stop time, so the scale may return only when both are off.
            bool holding = player.menuDisplayed || player.paused;
            Assert.True(holding ? level.Engine.Time.Scale == 0f : level.Engine.Time.Scale == scale,
                $"{label}: after {p} the scale is {level.Engine.Time.Scale} (menu {player.menuDisplayed}, pause {player.paused})");
            // A pause without the menu must leave the menu component disabled and the cursor
            // locked; both follow the menu flag, not the pause.
            Assert.Equal(player.menuDisplayed, level.Menu.enabled);
            Assert.Equal(!player.menuDisplayed, level.Engine.Input.CursorLocked);      // the menu's buttons take the pointer
        }
        // Each sequence ends with nothing held, including those where closing the menu also has to
        // end the pause beneath it.
        Assert.False(player.menuDisplayed || player.paused, label);
        Assert.Equal(scale, level.Engine.Time.Scale);
    }

    [Fact]
    public void The_menu_lays_out_from_the_screen_size_at_800_by_600()
    {
        using var level = Level();
        Assert.True(level.Engine.TryGetModule(out UiWorld ui));
        // Set before the menu opens, so the frames drawn from then on are laid out for this size.
        ui.HeadlessScreenSize = new System.Numerics.Vector2(800, 600);
        Press(level, "Main Menu");
        level.Stepper.Step();
        // The pair is height first, then half the width: the button recorded below is 496 wide,
        // twice 248, and 45 high.
        Assert.Equal((45f, 248f), level.Menu.ButtonSize);
        Assert.Equal((147f, 180f), level.Menu.FirstButton);
        Assert.True(ui.Gui.TryFindRecord(GuiControlKind.Button, "Exit", out var exit));
        // Exit is the fourth button, three rows of 55 below the first: 45 of height plus a gap of
        // 10. Its top is 180 + 165 = 345.
        Assert.Equal(new PixelRect(147, 180 + 3 * 55, 496, 45), exit.Rect);
        Assert.Equal(20, exit.FontSize);
        // The box starts 10 to the left of the buttons and spans y from 125 to 455, which encloses
        // Exit's bottom edge at 390.
        Assert.Contains(ui.Gui.Records, r => r.Kind == GuiControlKind.Box && r.Rect == new PixelRect(137, 125, 526, 330));
    }

    [Fact]
    public void Restart_reloads_the_level_and_menu_goes_to_the_menu_scene_with_time_running()
    {
        using (var level = Level())
        {
            // The count is taken first because a restart loads a scene of the same name; the name
            // alone could not show that a reload took place.
            int loads = level.SceneLoads, fired = 0;
            level.Menu.OnRestartOnMenu.AddListener(() => fired++);
            Press(level, "Main Menu");
            Assert.True(level.Engine.TryGetModule(out UiWorld ui));
            ui.Gui.PressButton("Restart");
            level.Stepper.Step(2);
            Assert.Equal(1, fired);
            Assert.False(level.Menu.enabled);
            // The open menu held the scale at 0, so it must be back at 1 before the wait below.
            Assert.Equal(1f, level.Engine.Time.Scale);
            // The reload is given up to two seconds; the event, the closed menu and the running
            // time are expected within two frames.
            level.Stepper.StepSeconds(2);
            Assert.Equal(loads + 1, level.SceneLoads);
            Assert.Equal("Level1", level.Engine.Scenes.ActiveName);
        }
        // A second, fresh level, since the first has already been restarted.
        using (var level = Level())
        {
            Press(level, "Main Menu");
            Assert.True(level.Engine.TryGetModule(out UiWorld ui));
            ui.Gui.PressButton("Menu");
            level.Stepper.Step(2);
            Assert.Equal("Scene1", level.Engine.Scenes.ActiveName);
            Assert.Equal(1f, level.Engine.Time.Scale);
        }
    }

    [Fact]
    public void Exit_stores_game_type_0_and_quits()
    {
        using var level = Level();
        Assert.True(level.Engine.TryGetModule(out Preferences prefs));
        // A value other than 0 goes in first, so that reading 0 afterwards proves a write. The
        // default of −1 used in the check makes a missing key fail too.
        prefs.SetInt("Game Type", 2);
        Press(level, "Main Menu");
        Assert.True(level.Engine.TryGetModule(out UiWorld ui));
        ui.Gui.PressButton("Exit");
        level.Stepper.Step(2);
        Assert.Equal(0, prefs.GetInt("Game Type", -1));
        Assert.True(level.Engine.QuitRequested);
    }

    /// <summary>
    /// With three or more groups, a group is active exactly when its index equals the stored type,
    /// so type 5 of three leaves none. With two groups nothing is touched: type 1 would otherwise
    /// have turned off group 0, yet both stay on.
    /// </summary>
    public static TheoryData<string, int, int, bool[]> Groups => new()
    {
        { "game type 2 of four groups", 2, 4, new[] { false, false, true, false } },
        { "game type 0 of three", 0, 3, new[] { true, false, false } },
        { "a type outside the groups turns all off", 5, 3, new[] { false, false, false } },
        { "fewer than three groups are left alone", 1, 2, new[] { true, true } },
    };

    [Theory, MemberData(nameof(Groups))]
    public void The_level_turns_on_the_character_group_of_the_stored_game_type(string label, int gameType, int count, bool[] active)
    {
        var groups = new SceneObject[count];
        using var level = new AdvertLevel(new LevelSetup
        {
            Revive = false,
            Extra = e =>
            {
                Assert.True(e.TryGetModule(out Preferences prefs));
                prefs.SetInt("Game Type", gameType);
                for (int i = 0; i < count; i++) groups[i] = e.CreateObject("Group " + i);
                // The stored type and the groups are handed over during building, because the menu
                // component has to find them when it starts. The search takes the first object
                // that carries a MainMenu.
                e.Objects.All.Select(o => o.GetComponent<MainMenu>()).First(m => m != null)!.NpcGroups = groups;
            },
        });
        level.Stepper.Step(2);
        Assert.Equal(active, groups.Select(g => g.ActiveSelf).ToArray());
    }
}
