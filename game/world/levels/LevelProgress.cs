using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The stored unlock level: raised by every exit, never lowered by one.</summary>
internal static class LevelProgress
{
    /// <summary>The key every exit and the level selection use unless a scene sets its own.</summary>
    public const string DefaultKey = "levelAt";

    /// <summary>Stores <paramref name="level"/> under <paramref name="key"/> when the stored value (0 when absent) is lower.</summary>
    public static void Raise(Engine engine, string key, int level)
    {
        if (!engine.TryGetModule<Preferences>(out var prefs))
        {
            engine.Log.Once("LevelProgress.noPrefs", LogLevel.Warning, "Levels: no preference store; the unlock level is not recorded");
            return;
        }
        if (prefs.GetInt(key, 0) < level) prefs.SetInt(key, level);
    }
}
