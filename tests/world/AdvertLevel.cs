using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>What a fixture level carries: the advert manager, the real player rig, the revive controller and its panel.</summary>
public sealed class LevelSetup
{
    public bool Manager = true;
    public bool Player = true;
    public bool Revive = true;
    public bool BlockRevive;
    public bool BlockCounterAdManager;
    public bool UseTimerToReward = true;
    public int TargetCounter = 3;
    public Action<Engine>? Extra;
}

/// <summary>
/// A headless game over the real content folder (the app's engine setup, the advert stand-in, save slots, a device
/// with scripted reachability) and fixture levels built in code from the shipped templates: the player rig
/// ("FPS Player", which carries the pause menu), the game-over panel and a revive controller wired to them.
/// Build indices: 1 "Scene1" (empty), 2 "Level1", 3 "Level2", both built from the same <see cref="LevelSetup"/>.
/// </summary>
public sealed class AdvertLevel : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "hollowfield-adverts-" + Guid.NewGuid().ToString("N"));

    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly ScriptedInput Input = new();
    public readonly CapturingLogSink Log = new();
    public readonly AdvertService Ads;
    readonly DeviceInfo device;
    public readonly LevelSetup Setup;
    public int SceneLoads;

    public AdvertLevel(LevelSetup? setup = null, Action<AdvertService>? adverts = null, string level = "Level1", int seed = 1)
    {
        Setup = setup ?? new LevelSetup();
        Assert.True(GameFolders.TryFindContent(out string content));
        Assert.True(EngineSetup.TryCreate(content, dataDir, seed, withDevices: false, Log, out Engine, out string error), error);
        Engine.Input.Source = Input;
        // the app's setup may already carry the device facts; reachability is scripted through its overrides
        device = Engine.TryGetModule(out DeviceInfo found) ? found : Engine.AddModule(new DeviceInfo(new FakeDeviceProbe()));
        Assert.True(Engine.TryGetModule(out Ads));
        // headless adverts close themselves after 4 s; loads take 0.5 s
        adverts?.Invoke(Ads);
        Engine.Scenes.Clear();
        Engine.Scenes.Add("Splash", _ => { });
        Engine.Scenes.Add("Scene1", _ => { });
        Engine.Scenes.Add("Level1", BuildLevel);
        Engine.Scenes.Add("Level2", BuildLevel);
        Engine.Scenes.Loaded += () => SceneLoads++;
        Assert.True(Engine.Scenes.LoadNow(level), string.Join(" | ", Log.Lines));
        Stepper = new Stepper(Engine);
        Stepper.Step();
    }

    /// <summary>Whether the device counts the internet as reachable.</summary>
    public bool Online
    {
        get => device.IsInternetReachable;
        set => device.Overrides.IsInternetReachable = value;
    }

    public AdManager Manager => AdManager.AdManagerComponent ?? throw new InvalidOperationException("no advert manager");
    public PlayerRevive Revive => PlayerRevive.PlayerReviveComponent ?? throw new InvalidOperationException("no revive controller");
    public ShowGiveRewardAD Dispatcher => ShowGiveRewardAD.ShowGiveRewardADComponent ?? throw new InvalidOperationException("no dispatcher");
    public FPSPlayer Player => Engine.FindFirst<FPSPlayer>() ?? throw new InvalidOperationException("no player");
    public MainMenu Menu => Player.MainMenuComponent as MainMenu ?? throw new InvalidOperationException("no pause menu");
    public SceneObject Panel => Find("Game Over Panel");

    public SceneObject Find(string name)
    {
        var all = Engine.Objects.All;
        for (int i = 0; i < all.Count; i++)
            if (!all[i].Destroyed && all[i].Name == name) return all[i];
        throw new InvalidOperationException($"no object '{name}'");
    }

    void BuildLevel(Engine e)
    {
        Assert.True(e.TryGetModule(out SceneLoader loader));
        if (Setup.Manager)
        {
            var manager = e.CreateObject("AdManager").AddComponent<AdManager>();
            manager.TargetCounter = Setup.TargetCounter;
            var label = e.CreateObject("Counter", manager.Transform);
            manager.TextObject = label.AddComponent<UiText>();
        }
        var dispatcherObj = e.CreateObject("Rewards");
        dispatcherObj.AddComponent<ShowGiveRewardAD>();
        if (Setup.Player)
        {
            var ground = e.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<CollisionBox>().size = new Vector3(40, 1, 40);
            Assert.True(loader.TryGetTemplate("templates/FPS Player.json", out var rig));
            var player = e.Clone(rig, Vector3.Zero, Quaternion.Identity);
            Assert.True(loader.TryGetTemplate("templates/Game Over Panel.json", out var panelTemplate));
            var panel = e.Clone(panelTemplate, Vector3.Zero, Quaternion.Identity);
            if (Setup.Revive)
            {
                var revive = dispatcherObj.AddComponent<PlayerRevive>();
                revive.FPSPlayerComponent = Under(player, "Player").GetComponent<FPSPlayer>();
                revive.PlayerWeaponsComponent = Under(player, "Weapons").GetComponent<PlayerWeapons>();
                revive.SmoothMouseLookComponent = Under(player, "Look").GetComponent<SmoothMouseLook>();
                var hud = Under(player, "HUD");
                revive.LevelLoadFadeComponent = Under(hud, "Fade").GetComponent<LevelLoadFade>();
                revive.CanvasComponent = hud.GetComponent<Canvas>();
                revive.GameOverUI = panel;
                revive.TimerText = Under(panel, "Timer").GetComponent<UiText>();
                revive.BlockRevive = Setup.BlockRevive;
                revive.BlockCounterAdManager = Setup.BlockCounterAdManager;
                revive.UseTimerToReward = Setup.UseTimerToReward;
            }
        }
        Setup.Extra?.Invoke(e);
    }

    static SceneObject Under(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (TryUnder(t.GetChild(i).Object, name, out var found)) return found;
        throw new InvalidOperationException($"no '{name}' under '{root.Name}'");
    }

    static bool TryUnder(SceneObject o, string name, out SceneObject found)
    {
        found = o;
        if (o.Name == name) return true;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (TryUnder(o.Transform.GetChild(i).Object, name, out found)) return true;
        return false;
    }

    /// <summary>Steps until the advert manager holds a showable advert of the kind (loads take 0.5 s).</summary>
    public void WaitForAdvert(AdvertKind kind)
        => Stepper.RunUntil(() => (kind == AdvertKind.Rewarded ? Manager._rewardedAd : Manager.interstitial) is { CanShow: true }, 120, kind + " advert loaded");

    /// <summary>Kills the player with one blow.</summary>
    public void Kill() => Player.ApplyDamage(10000f, null, false);

    /// <summary>Clicks a button of the retained UI as the pointer would.</summary>
    public static void Click(SceneObject button) => button.GetComponent<UiButton>()!.onClick.Fire();

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
