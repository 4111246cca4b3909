using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Switches a list of hidden objects on or off, skipping entries that are unset or gone.</summary>
internal static class MonsterReveal
{
    public static void SetAll(List<SceneObject?> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { } o && Alive.Exists(o)) o.SetActive(active);
    }
}
