using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>
/// The shipped build list started as the game starts it (the app's engine setup over the real content folder), headless,
/// with a scripted pointer for the menus. The player reaches a zone by being placed in it, so every run is the same.
/// </summary>
sealed class ShippedRoad : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "hollowfield-road-" + Guid.NewGuid().ToString("N"));
    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly ScriptedPointer Pointer = new();
    public readonly CapturingLogSink Log = new();
    public readonly Preferences Prefs;
    public readonly SaveSlots Saves;

    public ShippedRoad(int seed = 3)
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        Assert.True(EngineSetup.TryCreate(content, DataDir, seed, withDevices: false, Log, out Engine, out string error), error);
        Engine.Input.Source = Pointer;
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
        Stepper.RunUntil(() => Scene == scene, (int)(seconds * 60), $"scene '{scene}' (now '{Scene}'): {LastLines()}");
        Stepper.Step(4);
    }

    /// <summary>Presses a retained-UI button with the pointer, as a player's click would.</summary>
    public void Click(string buttonObject)
    {
        var el = Engine.FindObject(buttonObject)?.GetComponent<UiElement>() ?? throw new InvalidOperationException($"no button '{buttonObject}' in {Scene}");
        Stepper.Step();
        Pointer.MoveToBottomLeft(el.ScreenRect.Center, Engine.Renderer?.ScreenHeight ?? 720);
        Stepper.Step();
        Pointer.Held = true;
        Stepper.Step();
        Pointer.Held = false;
        Stepper.Step();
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

    /// <summary>A weapon of the rig by its object's name; the ones not drawn are switched off, so the inventory is searched.</summary>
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
