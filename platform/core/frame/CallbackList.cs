namespace Hollowfield.Platform;

/// <summary>
/// Components that take one kind of per-frame call, kept sorted by (priority, creation id).
/// Additions during a pass wait in a side list until the next pass; removals are swept lazily.
/// </summary>
internal sealed class CallbackList
{
    readonly List<Component> items = new();
    readonly List<Component> incoming = new();
    readonly bool usePriority;
    bool dirty;

    public CallbackList(bool usePriority) => this.usePriority = usePriority;

    public void Add(Component c) => incoming.Add(c);

    public void MarkRemoved() => dirty = true;

    public int Count => items.Count;

    /// <summary>Merges additions and drops destroyed entries; call before walking the list.</summary>
    public List<Component> Prepare()
    {
        if (dirty)
        {
            items.RemoveAll(static c => c.Destroyed);
            dirty = false;
        }
        if (incoming.Count > 0)
        {
            for (int i = 0; i < incoming.Count; i++)
            {
                var c = incoming[i];
                if (c.Destroyed) continue;
                int at = items.BinarySearch(c, usePriority ? ByPriority.Instance : ById.Instance);
                items.Insert(at < 0 ? ~at : at, c);
            }
            incoming.Clear();
        }
        return items;
    }

    public void Clear()
    {
        items.Clear();
        incoming.Clear();
    }

    sealed class ByPriority : IComparer<Component>
    {
        public static readonly ByPriority Instance = new();
        public int Compare(Component? a, Component? b)
        {
            int p = a!.Priority.CompareTo(b!.Priority);
            return p != 0 ? p : a.Id.CompareTo(b.Id);
        }
    }

    sealed class ById : IComparer<Component>
    {
        public static readonly ById Instance = new();
        public int Compare(Component? a, Component? b) => a!.Id.CompareTo(b!.Id);
    }
}
