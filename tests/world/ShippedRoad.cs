using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>
/// The shipped build list started as the game starts it (the app's engine setup over the real content folder), headless,
/// with scripted input: the pointer presses the menus' buttons, and the player walks the navigation path to a zone,
/// turning the mouse look towards each corner and holding forward, or is placed in it. Every run is the same.
/// </summary>
sealed class ShippedRoad : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "hollowfield-road-" + Guid.NewGuid().ToString("N"));
    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly ScriptedInput Input = new();
    public readonly CapturingLogSink Log = new();
    public readonly Preferences Prefs;
    public readonly SaveSlots Saves;

    public ShippedRoad(int seed = 3)
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        Assert.True(EngineSetup.TryCreate(content, DataDir, seed, withDevices: false, Log, out Engine, out string error), error);
        Engine.Input.Source = Input;
        Assert.True(Engine.TryGetModule(out Prefs));
        Assert.True(Engine.TryGetModule(out Saves));
        Stepper = new Stepper(Engine);
    }

    public string Scene => Engine.Scenes.ActiveName;

    public void Start(string scene)
    {
        Assert.True(Engine.Scenes.LoadNow(scene), Lines);
        Stepper.Step(3);
    }

    /// <summary>Runs frames until the named scene is active and has run a few frames (the slot applies two frames in).</summary>
    public void AwaitScene(string scene, double seconds = 5)
    {
        Stepper.RunUntil(() => { CloseFinishedAdvert(); return Scene == scene; }, (int)(seconds * 60), $"scene '{scene}' (now '{Scene}'): {LastLines()}");
        Stepper.Step(4);
    }

    /// <summary>Presses a retained-UI button with the pointer, as a player's click would.</summary>
    public void Click(string buttonObject)
    {
        var el = Engine.FindObject(buttonObject)?.GetComponent<UiElement>() ?? throw new InvalidOperationException($"no button '{buttonObject}' in {Scene}");
        Stepper.Step();
        // retained UI counts from the bottom left, the pointer from the top left
        var centre = el.ScreenRect.Center;
        Input.SetPointer(new Vector2(centre.X, (Engine.Renderer?.ScreenHeight ?? Input.ScreenHeight) - centre.Y));
        Stepper.Step();
        Input.SetMouseButton(0, true);
        Stepper.Step();
        Input.SetMouseButton(0, false);
        Stepper.Step();
    }

    /// <summary>Runs frames until the player is back in play, as after a level's intro cutscene.</summary>
    public void AwaitPlayer(double seconds = 10)
    {
        // an intro takes the player away a moment after the level starts, so he counts as back only after half a
        // second and once he has stayed in play for half a second more
        int inPlay = 0;
        Stepper.RunUntil(() =>
        {
            inPlay = Engine.FindFirst<FPSPlayer>() != null && Engine.MainCamera != null ? inPlay + 1 : 0;
            return inPlay >= 30 && Engine.Time.Now > 0.5f;
        }, (int)(seconds * 60), $"the player in {Scene}: {LastLines()}");
    }

    public FPSPlayer Player => Engine.FindFirst<FPSPlayer>() ?? throw new InvalidOperationException($"no player in {Scene}");

    /// <summary>Puts the player in the middle of a zone, standing, and lets the physics report the contact.</summary>
    public void Enter(string zone)
    {
        var target = Engine.FindObject(zone) ?? throw new InvalidOperationException($"no '{zone}' in {Scene}");
        var player = Player;
        player.Transform.Position = target.Transform.Position + new Vector3(0f, 0.05f, 0f);
        if (player.GetComponent<PhysicsBody>() is { } body) body.Velocity = Vector3.Zero;
    }

    /// <summary>Puts down every enemy still on a scene's kill list, as the player's shots would, so that its door opens.</summary>
    public void ClearKillList(string listObject)
    {
        var list = Engine.FindObject(listObject)?.GetComponent<AiEnemyList>() ?? throw new InvalidOperationException($"no kill list '{listObject}' in {Scene}");
        foreach (var health in list.CharacterDamageComponents.ToArray())
            health?.ApplyDamage(1e6f, Vector3.Zero, Player.Transform.Position, Player.Transform, true, false);
        Stepper.Step(2);
        Assert.True(list.DieInvoked, $"{Scene}'s kill list did not empty");
    }

    /// <summary>A weapon of the rig by its object's name; the ones not drawn are switched off, so the inventory is searched.</summary>
    /// <summary>
    /// Walks the player along the navigation path into a zone until <paramref name="nextScene"/> loads; returns the
    /// path's length and the hit points he had in the last frame of the old scene.
    /// </summary>
    public (float PathLength, float HitPoints) WalkTo(string zone, string nextScene, double seconds = 40)
    {
        var target = Engine.FindObject(zone) ?? throw new InvalidOperationException($"no '{zone}' in {Scene}");
        Assert.True(Engine.TryGetModule<NavigationWorld>(out var nav) && nav.Mesh != null, $"{Scene} has no navigation mesh");
        var goal = target.Transform.Position with { Y = 0f };
        var feet = Player.Transform.Position - new Vector3(0f, 1f, 0f);
        var corners = new List<PathCorner>();
        Assert.True(nav.Mesh!.FindPath(feet, goal, NavAreas.AllAreas, corners), $"no walkable path in {Scene} from {feet} to {zone} at {goal}");
        float length = 0f;
        var from = feet;
        foreach (var c in corners) { length += Vector3.Distance(from, c.Position); from = c.Position; }

        string scene = Scene;
        var look = Engine.FindFirst<SmoothMouseLook>()!;
        float hp = Player.hitPoints;
        int next = 0;
        Input.SetHeld("Forward", true);
        try
        {
            Stepper.RunUntil(() =>
            {
                CloseFinishedAdvert();
                if (Scene != scene) return true;
                var player = Engine.FindFirst<FPSPlayer>();
                if (player == null) return false;
                hp = player.hitPoints;
                var at = player.Transform.Position;
                while (next < corners.Count && Flat(corners[next].Position - at).Length() < 0.4f) next++;
                var to = Flat((next < corners.Count ? corners[next].Position : goal) - at);
                if (to.LengthSquared() > 1e-4f) look.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
                look.rotationY = 0f;
                return false;
            }, (int)(seconds * 60), $"walking {scene} to {zone} (corner {next} of {corners.Count}, at {Player.Transform.Position})");
        }
        finally { Input.SetHeld("Forward", false); }
        AwaitScene(nextScene);
        return (length, hp);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>Closes an advert on screen as soon as its close button works, as the player would (a window never closes one itself).</summary>
    public void CloseFinishedAdvert()
    {
        if (Engine.TryGetModule(out AdvertService ads) && ads.IsOverlayOpen && ads.OpenAdvert != null && ads.Testing.TryGetButton("Close", out _))
            ads.Testing.CloseOpenOverlay();
    }

    public WeaponBehavior Weapon(string name)
    {
        var weapons = Engine.FindFirst<PlayerWeapons>() ?? throw new InvalidOperationException($"no weapons in {Scene}");
        foreach (var slot in weapons.weaponOrder)
            if (slot?.Name == name) return slot.GetComponent<WeaponBehavior>()!;
        throw new InvalidOperationException($"no weapon '{name}' in the inventory");
    }

    public string Lines => string.Join(" | ", Log.Lines);

    string LastLines() => string.Join(" | ", Log.Lines.TakeLast(8));

    public void Dispose()
    {
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}
