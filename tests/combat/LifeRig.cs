using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Combat;

/// <summary>
/// The player rig as the life component sees it, built in code: a main camera under a look object (mouse look,
/// pause menu), the player object (life, input, walker, weapon view, two sound sources), a weapon object with
/// one weapon, and the HUD canvas with every text, the crosshair, the hit marker, the pain flash and the fade.
/// </summary>
sealed class LifeRig
{
    public readonly Engine Engine;
    public readonly Stepper Stepper;
    public readonly ScriptedInput Input = new();
    public readonly CapturingLogSink Log = new();
    public readonly List<AudioEvent> Sounds = new();
    public readonly PhysicsWorld Physics;
    public readonly SoundMixer Mixer;
    public int SceneLoads;

    public FPSPlayer Player = null!;
    public InputControl Control = null!;
    public FPSRigidBodyWalker Walker = null!;
    public Ironsights Sights = null!;
    public CameraControl CameraControl = null!;
    public Transform Camera = null!;
    public TestPauseMenu Menu = null!;
    public PlayerWeapons Weapons = null!;
    public WeaponBehavior Weapon = null!;
    public HealthText Health = null!, HealthShadow = null!;
    public UiText HealthLabel = null!, HungerLabel = null!, ThirstLabel = null!;
    public HungerText Hunger = null!;
    public ThirstText Thirst = null!;
    public UiImage PainImage = null!, FadeImage = null!, Crosshair = null!, Hitmarker = null!;
    public LevelLoadFade Fade = null!;
    public HelpText Help = null!;
    public UiText HelpLabel = null!;
    public DeathCounter Deaths = null!;

    public static readonly SoundClip PainLittle = Clip("painLittle"), PainBig = Clip("painBig"), DieClip = Clip("die"),
        DieDrown = Clip("dieDrown"), EnterBt = Clip("enterBulletTime"), ExitBt = Clip("exitBulletTime"), HitMark = Clip("hitMarker"),
        BlockClip = Clip("block");

    /// <summary>
    /// Builds the rig in a scene named <paramref name="scene"/> at build index <paramref name="buildIndex"/> (empty scenes
    /// fill the indices before it), lets <paramref name="configure"/> set the player's fields, and runs the first frame.
    /// </summary>
    public LifeRig(string scene, Action<LifeRig>? configure = null, Action<LifeRig>? extra = null, int buildIndex = 0, Engine? engine = null,
        bool systemFont = false)
    {
        Engine = engine ?? new Engine();
        Engine.Input.LoadBindings(ShippedContent.Controls);
        Engine.Log.AddSink(Log);
        Engine.Input.Source = Input;
        Physics = Engine.AddModule(new PhysicsWorld());
        Mixer = Engine.AddModule(new SoundMixer());
        Mixer.EventLog = Sounds;
        // a fixed empty font keeps the system font search out of headless logs; the window needs the real one
        Engine.AddModule(systemFont ? new UiWorld() : new UiWorld { DefaultFont = new FontAsset("") });
        Stepper = new Stepper(Engine);
        for (int i = 0; i < buildIndex; i++) Engine.Scenes.Add("Empty " + i, _ => { });
        Engine.Scenes.Add(scene, _ =>
        {
            Build();
            configure?.Invoke(this);
            extra?.Invoke(this);
        });
        Engine.Scenes.Loaded += () => SceneLoads++;
        if (!Engine.Scenes.LoadNow(buildIndex)) throw new InvalidOperationException($"scene '{scene}' did not load");
        Stepper.Step();
    }

    static SoundClip Clip(string name) => SoundClip.FromSamples(name, new float[480], 1, SoundClip.SampleRate);

    void Build()
    {
        var e = Engine;
        var look = e.CreateObject("Look");
        look.AddComponent<SmoothMouseLook>();
        Menu = look.AddComponent<TestPauseMenu>();
        Menu.enabled = false;
        var cam = e.CreateObject("Main Camera", look.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.AddComponent<Camera>().main = true;
        Camera = cam.Transform;
        CameraControl = cam.AddComponent<CameraControl>();

        var weaponObj = e.CreateObject("Weapons");
        Weapons = weaponObj.AddComponent<PlayerWeapons>();
        var pistol = e.CreateObject("Pistol", weaponObj.Transform);
        // a weapon as a scene has it: a model and its three sound sources
        for (int i = 0; i < 3; i++) pistol.AddComponent<SoundSource>();
        Weapon = pistol.AddComponent<WeaponBehavior>();
        Weapon.weaponMesh = e.CreateObject("Pistol Model", pistol.Transform);
        Weapon.weaponLookDirection = Vector3.UnitZ;
        Weapon.blockSound = BlockClip;
        Weapons.CurrentWeaponBehaviorComponent = Weapon;

        var player = e.CreateObject("Player");
        player.Layer = 11;
        Player = player.AddComponent<FPSPlayer>();
        Control = player.AddComponent<InputControl>();
        Walker = player.AddComponent<FPSRigidBodyWalker>();
        // these tests drive life, not movement: the body stays put and the view sits at the height they aim from
        Walker.enabled = false;
        Walker.midPos = 1.6f;
        Sights = player.AddComponent<Ironsights>();
        player.AddComponent<SoundSource>();
        player.AddComponent<SoundSource>();
        Deaths = player.AddComponent<DeathCounter>();
        CameraControl.playerObj = player;
        CameraControl.weaponObj = weaponObj;
        Player.weaponObj = weaponObj;
        Player.WeaponBehaviorComponent = Weapon;

        Player.painLittle = PainLittle;
        Player.painBig = PainBig;
        Player.die = DieClip;
        Player.dieDrown = DieDrown;
        Player.enterBulletTimeFx = EnterBt;
        Player.exitBulletTimeFx = ExitBt;
        Player.hitMarker = HitMark;

        BuildHud();
    }

    void BuildHud()
    {
        var canvas = Engine.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        Player.canvasObj = canvas;
        canvas.SetActive(false);

        Crosshair = Image("Crosshair", canvas, new Color(1, 1, 1, 0.6f));
        Place(Crosshair, new Vector2(0.5f), new Vector2(0.5f), new Vector2(12, 12), Vector2.Zero);
        Player.crosshairUiObj = Crosshair.Object;
        Hitmarker = Image("Hitmarker", canvas, Color.White);
        Place(Hitmarker, new Vector2(0.5f), new Vector2(0.5f), new Vector2(28, 28), Vector2.Zero);
        Player.hitmarkerUiObj = Hitmarker.Object;

        // the shadow goes first so the line draws over it, two units down and right
        (HealthShadow, var shadowLabel) = Text<HealthText>("Health Shadow", canvas);
        HealthShadow.textColor = new Color(0, 0, 0, 0.8f);
        Place(shadowLabel, Vector2.Zero, Vector2.Zero, new Vector2(320, 40), new Vector2(22, 18));
        (Health, HealthLabel) = Text<HealthText>("Health", canvas);
        Place(HealthLabel, Vector2.Zero, Vector2.Zero, new Vector2(320, 40), new Vector2(20, 20));
        Health.textColor = new Color(0.8f, 0.9f, 1f);
        Player.healthUiObj = Health.Object;
        Player.healthUiObjShadow = HealthShadow.Object;
        (Hunger, HungerLabel) = Text<HungerText>("Hunger", canvas);
        Place(HungerLabel, Vector2.Zero, Vector2.Zero, new Vector2(320, 40), new Vector2(20, 60));
        Hunger.textColor = new Color(0.8f, 0.9f, 1f);
        Player.hungerUiObj = Hunger.Object;
        Player.hungerUiObjShadow = Text<HungerText>("Hunger Shadow", canvas).Item1.Object;
        (Thirst, ThirstLabel) = Text<ThirstText>("Thirst", canvas);
        Place(ThirstLabel, Vector2.Zero, Vector2.Zero, new Vector2(320, 40), new Vector2(20, 100));
        Thirst.textColor = new Color(0.8f, 0.9f, 1f);
        Player.thirstUiObj = Thirst.Object;
        Player.thirstUiObjShadow = Text<ThirstText>("Thirst Shadow", canvas).Item1.Object;
        (Help, HelpLabel) = Text<HelpText>("Help", canvas);
        Place(HelpLabel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(600, 40), new Vector2(20, -20));
        Player.helpGuiObj = Help.Object;

        PainImage = Image("Pain", canvas, new Color(0.8f, 0f, 0f, 0.5f));
        Place(PainImage, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        PainImage.Object.AddComponent<PainFade>();
        Player.painFadeObj = PainImage.Object;

        FadeImage = Image("Fade", canvas, Color.Black);
        Place(FadeImage, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Fade = FadeImage.Object.AddComponent<LevelLoadFade>();
        Player.levelLoadFadeObj = Fade.Object;
        Player.levelLoadFadeRef = Fade;
    }

    static void Place(Component c, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var e = c.GetComponent<UiElement>()!;
        e.anchorMin = anchorMin;
        e.anchorMax = anchorMax;
        e.pivot = anchorMin == anchorMax ? anchorMin : new Vector2(0.5f);
        e.size = size;
        e.anchoredPosition = position;
    }

    UiImage Image(string name, SceneObject canvas, Color color)
    {
        var o = Engine.CreateObject(name, canvas.Transform);
        o.AddComponent<UiElement>();
        var image = o.AddComponent<UiImage>();
        image.color = color;
        return image;
    }

    (T, UiText) Text<T>(string name, SceneObject canvas) where T : Component, new()
    {
        var o = Engine.CreateObject(name, canvas.Transform);
        o.AddComponent<UiElement>();
        var text = o.AddComponent<UiText>();
        return (o.AddComponent<T>(), text);
    }

    /// <summary>A static box on a layer with a tag, in front of the camera at a distance along +z.</summary>
    public CollisionBox Box(string name, float distance, string tag = "Untagged", int layer = 0)
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = Camera.Position + new Vector3(0, 0, distance);
        var box = o.AddComponent<CollisionBox>();
        box.size = new Vector3(1, 1, 0.2f);
        return box;
    }

    public int Played(SoundClip clip)
    {
        int n = 0;
        foreach (var s in Sounds) if (s.Clip == clip.Name) n++;
        return n;
    }

    public void StepSeconds(double seconds) => Stepper.StepSeconds(seconds);
}

/// <summary>Counts the "Die" messages that reach the player object, beside the life component.</summary>
sealed class DeathCounter : Component
{
    public int count;
    public void Die() => count++;
}

/// <summary>Answers the use action's two messages and records them in order.</summary>
sealed class UseRecorder : Component
{
    public readonly List<string> received = new();
    public void PickUpItem(SceneObject by) => received.Add("PickUpItem:" + by.Name);
    public void ActivateObject() => received.Add("ActivateObject");
}
