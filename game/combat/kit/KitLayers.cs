using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit's own view of the layer names: it shares no code with the rest of combat, so it reads the two layers its
/// shots leave out ("IgnoreRays" and "Player") from the settings itself, once per engine. A name the settings lack
/// falls back to its usual number.
/// </summary>
public sealed class KitLayers
{
    static KitLayers? current;
    readonly Engine engine;

    /// <summary>Every layer but the ignore-rays one: what a sentry's or a flame's query sees.</summary>
    public readonly int WithoutIgnored;

    /// <summary>Every layer but the ignore-rays and the player's: what the player's shots and swings hit.</summary>
    public readonly int WithoutIgnoredAndPlayer;

    KitLayers(Engine engine)
    {
        this.engine = engine;
        int ignored = Bit(engine.Settings, "IgnoreRays", 2), player = Bit(engine.Settings, "Player", 11);
        WithoutIgnored = ~ignored;
        WithoutIgnoredAndPlayer = ~(ignored | player);
    }

    /// <summary>The kit's layers of an engine, resolved the first time one of its components asks.</summary>
    public static KitLayers Of(Engine engine)
    {
        var c = current;
        if (c != null && c.engine == engine) return c;
        return current = new KitLayers(engine);
    }

    static int Bit(ProjectSettings settings, string name, int usual)
    {
        if (settings.TryGetLayer(name, out int layer)) return 1 << layer;
        // settings without a layer table mean the usual layout
        return string.IsNullOrEmpty(settings.Layers[usual]) ? 1 << usual : 0;
    }
}
