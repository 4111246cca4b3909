using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>
/// The HUD in the real window: the health line, the pain flash after a hit and the fade after death, each kept as a
/// screenshot in the temporary folder (hollowfield-hud-*.png) and checked by its pixels.
/// </summary>
public class HudWindowTests
{
    static readonly string Folder = Path.Combine(Path.GetTempPath(), "hollowfield-hud");

    /// <summary>Runs the rig in a window; at <paramref name="atFrame"/> the hurt lands, and the shot is taken at the end.</summary>
    static (PngImage shot, LifeRig rig) Run(string name, float damage, int atFrame, int frames)
    {
        var engine = new Engine();
        engine.AddModule(new RenderWorld());
        var rig = new LifeRig(name, extra: r => r.Engine.CreateObject("Hurt").AddComponent<HurtLater>(), engine: engine, systemFont: true);
        var hurt = rig.Engine.FindFirst<HurtLater>()!;
        hurt.player = rig.Player;
        hurt.fade = rig.Fade;
        hurt.damage = damage;
        hurt.atFrame = atFrame + 1;                   // the rig ran one frame already
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, $"hollowfield-hud-{name}.png");
        var result = WindowHost.Run(engine, new WindowSettings { Width = 640, Height = 360, TargetFps = 60, Title = "HUD", FixedFrameSeconds = 1f / 60f }, frames, path);
        Assert.True(result.ScreenshotSaved, string.Join(" | ", rig.Log.Lines));
        return (PngImage.Read(path), rig);
    }

    [WindowFact]
    public void The_health_line_shows_in_the_corner()
    {
        var (shot, rig) = Run("health", 0f, 0, 20);
        Assert.Equal("Health : 100", rig.HealthLabel.text);
        Assert.True(CountBright(shot, 0, shot.Height - 60, 200, shot.Height) > 20, "no text in the lower left corner");
    }

    [WindowFact]
    public void A_hit_tints_the_screen_red()
    {
        var (shot, _) = Run("pain", 10f, 18, 20);
        var (r, g, b) = shot[shot.Width / 2 + 60, shot.Height / 2 + 60];
        Assert.True(r > g + 40 && r > b + 40, $"the centre is ({r}, {g}, {b}), not red");
    }

    [WindowFact]
    public void Death_fades_the_screen_to_black()
    {
        var (shot, rig) = Run("death", 500f, 2, 60);
        Assert.True(rig.Player.hitPoints < 1f);
        Assert.Equal(1, rig.SceneLoads);                 // a second after death the fade still covers the old level
        Assert.True(CountBright(shot, 0, 0, shot.Width, shot.Height) < shot.Width * shot.Height / 50, "the screen is not dark");
    }

    static int CountBright(PngImage png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = png[x, y];
                if (r + g + b > 500) n++;
            }
        return n;
    }
}

/// <summary>Lifts the level-start fade at once, so the HUD shows, then hurts the player at a chosen frame.</summary>
sealed class HurtLater : Component
{
    public Hollowfield.Game.FPSPlayer? player;
    public Hollowfield.Game.LevelLoadFade? fade;
    public float damage;
    public int atFrame;
    int frame;
    bool lifted;

    protected internal override void OnFrame()
    {
        frame++;
        if (fade != null && !lifted)
        {
            fade.StopAllRoutines();
            fade.Object.SetActive(false);
            lifted = true;
        }
        if (frame == atFrame && damage > 0f) player?.ApplyDamage(damage, null, false);
    }
}
