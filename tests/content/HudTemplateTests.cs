using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Content;

public class HudTemplateTests
{
    static readonly Color Normal = new(0.8f, 0.9f, 1f);
    static readonly Color Red = new(1f, 0f, 0f, 1f);
    static readonly Color Shadow = new(0f, 0f, 0f, 0.8f);

    [Fact]
    public void The_shipped_content_with_the_HUD_template_checks_clean()
    {
        Assert.True(File.Exists(Path.Combine(HudRig.ContentRoot, HudRig.TemplatePath)));
        Assert.Empty(ContentCheck.Run(HudRig.ContentRoot, typeof(GameAssembly).Assembly));
        // the same check as the game's content-check option, which exits 0 only when nothing is wrong
        var output = new StringWriter();
        Assert.True(ContentCheckCommand.Run(HudRig.ContentRoot, output) == 0, output.ToString());
    }

    [Fact]
    public void A_copy_is_laid_out_at_the_reference_size_scaled_to_the_screen_with_each_shadow_drawn_first()
    {
        // twice the reference size in both directions: one layout unit is two pixels
        var rig = new HudRig("layout", r => { r.Player.usePlayerHunger = true; r.Player.usePlayerThirst = true; },
            screen: new Vector2(2560, 1440), gameType: 2);
        rig.Stepper.Step();
        // the small player here lacks a body and a mouse look, so only the HUD's own file and objects must log nothing
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level != LogLevel.Info && IsAboutTheHud(rig, l.Text));
        Assert.True(rig.Hud.ActiveSelf);                  // the life component switched the canvas on

        foreach (var line in new[] { "Health", "Hunger", "Thirst", "Ammo", "Wave", "Warmup", "Help" })
        {
            var main = Rect(rig, line);
            var shadow = Rect(rig, line + " Shadow");
            Assert.True(rig.Part(line + " Shadow").ActiveInHierarchy, line);
            // the line's name rides along in each tuple so a failure says which pair is off
            Assert.Equal((line, main.X + 4f, main.Y - 4f, main.Width, main.Height), (line, shadow.X, shadow.Y, shadow.Width, shadow.Height));
            Assert.Equal((line, rig.DrawIndex(line) - 1), (line, rig.DrawIndex(line + " Shadow")));
            Assert.Equal((line, Shadow), (line, rig.Of<UiText>(line + " Shadow").color));
        }

        // the need lines stack up from the lower left, the help hangs from the top left
        Assert.Equal(new PixelRect(40, 40, 640, 80), Rect(rig, "Health"));
        Assert.Equal((40f, 120f, 200f), (Rect(rig, "Hunger").X, Rect(rig, "Hunger").Y, Rect(rig, "Thirst").Y));
        Assert.Equal((40f, 1400f), (Rect(rig, "Help").X, Rect(rig, "Help").YMax));
        Assert.Equal(HelpText.Prompt, rig.Of<UiText>("Help").text);
        Assert.Equal(HelpText.Prompt, rig.Of<UiText>("Help Shadow").text);
        Assert.Equal(2560f - 40f, Rect(rig, "Ammo").XMax);

        // the markers sit on the screen centre, the two overlays cover it, the fade on top of everything
        Assert.Equal(new PixelRect(1268, 708, 24, 24), Rect(rig, "Crosshair"));
        Assert.Equal(new PixelRect(1252, 692, 56, 56), Rect(rig, "Hitmarker"));
        Assert.Equal(new PixelRect(0, 0, 2560, 1440), Rect(rig, "Fade"));
        Assert.Equal(rig.Hud.Transform.ChildCount - 1, rig.DrawIndex("Fade"));
        Assert.Equal(rig.Hud.Transform.ChildCount - 2, rig.DrawIndex("Pain"));

        // the HUD is only looked at: even with the fade up, the pointer passes through to whatever is below
        Assert.True(rig.Part("Fade").ActiveSelf);
        Assert.False(rig.Ui.TryHitTest(new Vector2(1280, 720), out _));
    }

    public static TheoryData<string, float, string, string> Hits => new()
    {
        // label, damage, line shown, its colour
        { "a light hit keeps the normal colour", 30f, "Health : 70", "normal" },
        { "a heavy hit warns in red", 80f, "Health : 20", "red" },
    };

    [Theory, MemberData(nameof(Hits))]
    public void Damage_rewrites_both_health_lines_and_flashes_the_screen_red(string label, float damage, string line, string colour)
    {
        var rig = new HudRig(label);
        var health = rig.Of<UiText>("Health");
        var shadow = rig.Of<UiText>("Health Shadow");
        Assert.Equal("Health : 100", health.text);
        Assert.False(rig.Part("Pain").ActiveSelf);

        rig.Player.ApplyDamage(damage, null, false);
        rig.Stepper.Step();

        Assert.Equal((line, line), (health.text, shadow.text));
        Assert.Equal(colour == "red" ? Red : Normal, health.color);
        Assert.Equal(Shadow, shadow.color);               // the shadow stays black whatever the warning
        var pain = rig.Of<UiImage>("Pain");
        Assert.True(pain.Object.ActiveInHierarchy);
        Assert.Equal((0.8f, 0f, 0f), (pain.color.R, pain.color.G, pain.color.B));
        Assert.InRange(pain.color.A, 0.4f, 0.6f);
        Assert.Equal(new PixelRect(0, 0, 1280, 720), Rect(rig, "Pain"));
    }

    [Fact]
    public void Death_covers_the_screen_in_black_then_reloads_the_level_under_a_fresh_copy()
    {
        var rig = new HudRig("death");
        rig.StepSeconds(2.5);                             // the level-start fade has cleared
        Assert.False(rig.Part("Fade").ActiveSelf);
        int loads = rig.SceneLoads;

        rig.Player.ApplyDamage(500f, null, false);
        rig.StepSeconds(1.15);
        var fade = rig.Of<UiImage>("Fade");
        Assert.True(fade.Object.ActiveInHierarchy);
        Assert.Equal((0f, 0f, 0f), (fade.color.R, fade.color.G, fade.color.B));
        Assert.InRange(fade.color.A, 0.9f, 1f);
        Assert.Equal(new PixelRect(0, 0, 1280, 720), Rect(rig, "Fade"));
        Assert.Equal(loads, rig.SceneLoads);

        rig.StepSeconds(0.1);
        Assert.Equal(loads + 1, rig.SceneLoads);
        Assert.NotSame(fade, rig.Of<UiImage>("Fade"));
        Assert.Equal(1f, rig.Of<UiImage>("Fade").color.A);  // the new level starts covered, then fades in
        Assert.Equal("Health : 100", rig.Of<UiText>("Health").text);
    }

    [Fact]
    public void F1_opens_the_key_list_on_the_help_line_and_its_shadow()
    {
        var rig = new HudRig("help");
        rig.Input.Press("Help");                            // the first press loads the list hidden
        rig.Stepper.Step();
        rig.Stepper.Step();
        rig.Input.Press("Help");
        rig.Stepper.Step();
        foreach (var name in new[] { "Help", "Help Shadow" })
        {
            var text = rig.Of<UiText>(name);
            Assert.True(text.enabled, name);
            Assert.Equal(HelpText.KeyList, text.text);
        }
    }

    static bool IsAboutTheHud(HudRig rig, string text)
    {
        if (text.Contains(HudRig.TemplatePath, StringComparison.Ordinal) || text.StartsWith(rig.Hud.Name + ":", StringComparison.Ordinal)) return true;
        for (int i = 0; i < rig.Hud.Transform.ChildCount; i++)
            if (text.StartsWith(rig.Hud.Transform.GetChild(i).Object.Name + ":", StringComparison.Ordinal)) return true;
        return false;
    }

    static PixelRect Rect(HudRig rig, string name) => rig.Of<UiElement>(name).ScreenRect;
}
