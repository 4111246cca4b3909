using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Content;

/// <summary>
/// The shipped HUD template under a small code-built player: the template is loaded from the real content folder,
/// copied into the scene and handed to the life component field by field, as the player rig does.
/// </summary>
sealed class HudRig
{
    public const string TemplatePath = "templates/HUD.json";

    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly ScriptedInput Input = new();
    public readonly CapturingLogSink Log = new();
    public readonly UiWorld Ui;
    public readonly SceneLoader Loader;
    public readonly Template Template;
    public int SceneLoads;

    public FPSPlayer Player = null!;
    public SceneObject Hud = null!;

    /// <summary>
    /// Loads the template, builds the scene <paramref name="scene"/> around a copy on a screen of <paramref name="screen"/>
    /// pixels (default 1280 × 720), lets <paramref name="configure"/> set the player's fields, and runs the first frame.
    /// A <paramref name="gameType"/> other than 0 is stored as the "Game Type" preference (2 is the wave game).
    /// </summary>
    public HudRig(string scene, Action<HudRig>? configure = null, Vector2? screen = null, int gameType = 0)
    {
        Engine = new Engine(ProjectSettings.Load(Path.Combine(ContentRoot, ProjectSettings.FileName), new Log()));
        Engine.Input.LoadBindings(ShippedContent.Controls);
        Engine.Log.AddSink(Log);
        Engine.Input.Source = Input;
        Engine.AddModule(new PhysicsWorld());
        Engine.AddModule(new SoundMixer());
        // a fixed empty font keeps the system font search out of the logs
        Ui = Engine.AddModule(new UiWorld { DefaultFont = new FontAsset("") });
        if (screen is { } size) Ui.HeadlessScreenSize = size;
        if (gameType != 0) Engine.AddModule(Preferences.InMemory()).SetInt("Game Type", gameType);
        Loader = Engine.AddModule(new SceneLoader(ContentRoot));
        if (!Loader.TryGetTemplate(TemplatePath, out Template)) throw new InvalidOperationException($"{TemplatePath} did not load");
        Stepper = new Stepper(Engine);
        Engine.Scenes.Add(scene, _ =>
        {
            Build();
            configure?.Invoke(this);
        });
        Engine.Scenes.Loaded += () => SceneLoads++;
        if (!Engine.Scenes.LoadNow(0)) throw new InvalidOperationException($"scene '{scene}' did not load");
        Stepper.Step();
    }

    /// <summary>The content folder at the root of the source tree.</summary>
    public static string ContentRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Hollowfield.slnx"))) return Path.Combine(d.FullName, "content");
            throw new DirectoryNotFoundException("no Hollowfield.slnx above the test output");
        }
    }

    void Build()
    {
        var look = Engine.CreateObject("Look");
        var cam = Engine.CreateObject("Main Camera", look.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>().main = true;
        // the help text finds the player (and its help key) through the camera's control
        var control = cam.AddComponent<CameraControl>();

        var player = Engine.CreateObject("Player");
        player.Layer = 11;
        Player = player.AddComponent<FPSPlayer>();
        player.AddComponent<InputControl>();
        player.AddComponent<SoundSource>();
        player.AddComponent<SoundSource>();
        control.playerObj = player;

        Hud = Engine.Clone(Template, Vector3.Zero, Quaternion.Identity);
        Wire(Player, Hud);
    }

    /// <summary>What the player rig sets on the life component: one HUD object per field, found by name in the copy.</summary>
    static void Wire(FPSPlayer p, SceneObject hud)
    {
        p.canvasObj = hud;
        p.crosshairUiObj = Part(hud, "Crosshair");
        p.hitmarkerUiObj = Part(hud, "Hitmarker");
        p.healthUiObj = Part(hud, "Health");
        p.healthUiObjShadow = Part(hud, "Health Shadow");
        p.hungerUiObj = Part(hud, "Hunger");
        p.hungerUiObjShadow = Part(hud, "Hunger Shadow");
        p.thirstUiObj = Part(hud, "Thirst");
        p.thirstUiObjShadow = Part(hud, "Thirst Shadow");
        p.ammoUiObj = Part(hud, "Ammo");
        p.ammoUiObjShadow = Part(hud, "Ammo Shadow");
        p.helpGuiObj = Part(hud, "Help");
        p.helpGuiObjShadow = Part(hud, "Help Shadow");
        p.waveUiObj = Part(hud, "Wave");
        p.waveUiObjShadow = Part(hud, "Wave Shadow");
        p.warmupUiObj = Part(hud, "Warmup");
        p.warmupUiObjShadow = Part(hud, "Warmup Shadow");
        p.painFadeObj = Part(hud, "Pain");
        p.levelLoadFadeObj = Part(hud, "Fade");
        p.levelLoadFadeRef = p.levelLoadFadeObj.GetComponent<LevelLoadFade>();
    }

    static SceneObject Part(SceneObject hud, string name)
        => hud.Transform.TryFindChild(name, out var t) ? t.Object : throw new InvalidOperationException($"the HUD has no '{name}'");

    /// <summary>A HUD object of the current copy by name.</summary>
    public SceneObject Part(string name) => Part(Hud, name);

    public T Of<T>(string name) where T : Component
        => Part(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>Where an object sits among the canvas's children; later ones draw on top.</summary>
    public int DrawIndex(string name)
    {
        var target = Part(name).Transform;
        for (int i = 0; i < Hud.Transform.ChildCount; i++)
            if (Hud.Transform.GetChild(i) == target) return i;
        return -1;
    }

    public void StepSeconds(double seconds) => Stepper.StepSeconds(seconds);
}
