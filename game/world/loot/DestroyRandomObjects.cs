using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Destroys a random number of the listed objects when used, so a level's objects differ from run to run.</summary>
public sealed class DestroyRandomObjects : Component
{
    public List<SceneObject?> objectsToDestroy = new();
    public int maxToDestroy = 3;

    /// <summary>The use action.</summary>
    public void PickUpItem() => DestroyRandomFromList();

    /// <summary>Destroys between 1 and <see cref="maxToDestroy"/> of the objects still listed, each taken off the list.</summary>
    public void DestroyRandomFromList()
    {
        int n = objectsToDestroy.Count;
        if (n == 0) return;
        // a negative maximum counts as 0, which destroys one
        int most = Math.Min(Math.Max(maxToDestroy, 0), n);
        int count = most == 0 ? 1 : Random.Range(1, most + 1);
        for (int i = 0; i < count && objectsToDestroy.Count > 0; i++)
        {
            int index = Random.Range(0, objectsToDestroy.Count);
            if (objectsToDestroy[index] is { } o && !o.IsDestroyed) Engine.Destroy(o);
            objectsToDestroy.RemoveAt(index);
        }
    }
}
