using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The game's layer, tag and navigation-area vocabulary, resolved by name from the project settings once per engine
/// (the first time a scene's component asks). Game code names a layer, mask, tag or area only through here.
/// A name the settings lack is reported once and falls back to the number the game usually ships with when that
/// slot is free, else to no layer at all (a mask without its bit, a test that never matches).
/// </summary>
public sealed class GameLayers
{
    // layer names as content/settings.json gives them
    public const string DefaultName = "Default", BreakableName = "Breakable", NoMarksName = "NoMarks", PlayerName = "Player",
        EnemyName = "Enemy", WaterName = "Water", PlayerLeanName = "PlayerLean", FadeName = "ScreenFade";

    // tags the game compares
    public const string UntaggedTag = "Untagged", PlayerTag = "Player", UsableTag = "Usable", FleshTag = "Flesh", WoodTag = "Wood",
        MetalTag = "Metal", GlassTag = "Glass", StoneTag = "Stone", DirtTag = "Dirt", WaterTag = "Water", NoHitMarkTag = "NoHitMark",
        PickUpTag = "PickUp", WeaponTag = "Weapon";

    // navigation area names as the settings give them
    public const string WalkableAreaName = "Walkable", JumpAreaName = "Jump", JumpHumanAreaName = "JumpHuman", ClimbAreaName = "Climb",
        ClimbHumanAreaName = "ClimbHuman", ClimbNativeAreaName = "ClimbNative", AirAreaName = "Air", WaterAreaName = "Water";

    static readonly string[] Tags =
        { UntaggedTag, PlayerTag, UsableTag, FleshTag, WoodTag, MetalTag, GlassTag, StoneTag, DirtTag, WaterTag, NoHitMarkTag, PickUpTag, WeaponTag };

    // the layout the game ships with: the fallback for a name the settings lack
    static readonly (string name, int usual)[] Usual =
    {
        (DefaultName, 0), (BreakableName, 1), (NoMarksName, 9), (PlayerName, 11), (EnemyName, 13), (WaterName, 18),
        (PlayerLeanName, 20), (FadeName, 14),
    };

    // the area layout the game ships with, for settings that name no areas
    static readonly string[] UsualNavAreas =
    {
        WalkableAreaName, "Not Walkable", JumpAreaName, JumpHumanAreaName, ClimbAreaName, ClimbHumanAreaName, ClimbNativeAreaName,
        AirAreaName, WaterAreaName, "WaterGetOut",
    };

    // the pairs the player keeps apart (his parts, his lean collider, debris), as the shipped settings list them
    static readonly (int, int)[] UsualIgnoredPairs = { (11, 12), (12, 12), (8, 2), (8, 13), (8, 12), (8, 11), (8, 10) };

    /// <summary>
    /// Layer pairs that never collide, which the player applies when he starts: the settings' list, or, for settings
    /// without a layer table, the usual pairs.
    /// </summary>
    public readonly IReadOnlyList<(int a, int b)> IgnoredPairs;

    /// <summary>Layer numbers; −1 when the name is missing and its usual slot is taken.</summary>
    public readonly int Default, Breakable, NoMarks, Player, Enemy, Water, PlayerLean, Fade;

    /// <summary>Navigation area bits of the link kinds an enemy may be kept off, from the navigation area names; 0 when a name is unknown.</summary>
    public readonly int WalkableArea, JumpArea, JumpHumanArea, ClimbArea, ClimbHumanArea, ClimbNativeArea, AirArea, WaterArea;

    /// <summary>Every layer a standard ray sees except the player's two (his body and his lean collider).</summary>
    public int WithoutPlayerMask => PhysicsWorld.StandardRayMask & ~(Bit(Player) | Bit(PlayerLean));

    readonly Engine engine;
    static GameLayers? current;

    static GameLayers() => RegisteredHolders.Enrol(nameof(GameLayers), () => current = null);

    /// <summary>The vocabulary of an engine's settings, resolved on the first call for that engine.</summary>
    public static GameLayers Of(Engine engine)
    {
        var c = current;
        if (c != null && c.engine == engine) return c;
        return current = new GameLayers(engine);
    }

    GameLayers(Engine engine)
    {
        this.engine = engine;
        var settings = engine.Settings;
        var missing = new List<string>();
        Default = Resolve(settings, DefaultName, missing);
        Breakable = Resolve(settings, BreakableName, missing);
        NoMarks = Resolve(settings, NoMarksName, missing);
        Player = Resolve(settings, PlayerName, missing);
        Enemy = Resolve(settings, EnemyName, missing);
        Water = Resolve(settings, WaterName, missing);
        PlayerLean = Resolve(settings, PlayerLeanName, missing);
        Fade = Resolve(settings, FadeName, missing);
        // settings without a layer table (the built-in defaults) simply mean the usual layout: nothing to report
        bool builtIn = true;
        for (int i = 1; i < settings.Layers.Length; i++) builtIn &= string.IsNullOrEmpty(settings.Layers[i]);
        var problems = builtIn ? LogLevel.Info : LogLevel.Error;
        IgnoredPairs = builtIn ? UsualIgnoredPairs : settings.IgnoredLayerPairs.ConvertAll(pair => (pair[0], pair[1]));
        if (missing.Count > 0)
            engine.Log.Write(problems, $"Layers: the settings name no layer {string.Join(", ", missing)}; the usual number is used where it is free, else none.");

        // settings without an area table mean the usual area layout, as with layers
        var areas = settings.HasBuiltInNavAreas ? UsualNavAreas : settings.NavAreaNames;
        var unknownAreas = new List<string>();
        WalkableArea = AreaBit(areas, WalkableAreaName, unknownAreas);
        JumpArea = AreaBit(areas, JumpAreaName, unknownAreas);
        JumpHumanArea = AreaBit(areas, JumpHumanAreaName, unknownAreas);
        ClimbArea = AreaBit(areas, ClimbAreaName, unknownAreas);
        ClimbHumanArea = AreaBit(areas, ClimbHumanAreaName, unknownAreas);
        ClimbNativeArea = AreaBit(areas, ClimbNativeAreaName, unknownAreas);
        AirArea = AreaBit(areas, AirAreaName, unknownAreas);
        WaterArea = AreaBit(areas, WaterAreaName, unknownAreas);
        if (unknownAreas.Count > 0)
            engine.Log.Error($"Layers: the navigation areas name no {string.Join(", ", unknownAreas)}; enemies cannot be kept off those links.");

        var missingTags = new List<string>();
        foreach (var t in Tags)
            if (!settings.Tags.Contains(t)) missingTags.Add(t);
        // an unlisted tag still compares; the list only lets scene checks catch misspellings
        if (missingTags.Count > 0)
            engine.Log.Write(builtIn ? LogLevel.Info : LogLevel.Warning,
                $"Layers: the settings' tag list lacks {string.Join(", ", missingTags)}; the tags still work.");
    }

    static int Resolve(ProjectSettings settings, string name, List<string> missing)
    {
        if (settings.TryGetLayer(name, out int layer)) return layer;
        missing.Add(name);
        int usual = Array.Find(Usual, u => u.name == name).usual;
        bool free = usual >= 0 && usual < settings.Layers.Length && string.IsNullOrEmpty(settings.Layers[usual]);
        return free ? usual : -1;
    }

    static int AreaBit(string[] areas, string name, List<string> unknown)
    {
        int index = Array.IndexOf(areas, name);
        if (index is >= 0 and < 32) return 1 << index;
        unknown.Add(name);
        return 0;
    }

    /// <summary>The mask bit of a layer; 0 for no layer.</summary>
    public static int Bit(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    /// <summary>True when an object is on the player's body or lean layer.</summary>
    public bool IsPlayerLayer(int layer) => layer >= 0 && (layer == Player || layer == PlayerLean);
}
