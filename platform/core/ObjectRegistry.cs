namespace Hollowfield.Platform;

/// <summary>Every live scene object in creation order, for scene-wide finds and scene unloads.</summary>
internal sealed class ObjectRegistry
{
    readonly List<SceneObject> all = new();
    bool dirty;

    public void Add(SceneObject o) => all.Add(o);

    public void MarkRemoved() => dirty = true;

    public List<SceneObject> All
    {
        get
        {
            if (dirty)
            {
                all.RemoveAll(static o => o.Destroyed);
                dirty = false;
            }
            return all;
        }
    }
}
