/*
 * Rebuilds the draw order, button list and screen rectangles from the hierarchy on each layout.
 * Outermost canvases are sorted, then each is walked depth first, so a parent's rectangle is known
 * before its children need it. Labels get their wrap width and size on the way, and their runs are
 * built then. Drawing reads drawList and buttons afterwards, so both stay filled until the next
 * layout.
 */
namespace Hollowfield.Platform;

public sealed partial class UiWorld
{
    // every laid-out element of the active canvases in draw order (later on top); hit tests walk it backwards
    readonly List<UiElement> drawList = new();
    readonly List<UiButton> buttons = new();
    readonly List<Canvas> canvases = new();
    // layout recurses per hierarchy level, so sibling lists are rented per depth
    readonly List<List<UiElement>> siblingPool = new();

    /// <summary>The laid-out elements of the last layout in draw order, later on top.</summary>
    public IReadOnlyList<UiElement> DrawOrder => drawList;

    internal void Layout()
    {
        drawList.Clear();
        buttons.Clear();
        canvases.Clear();
        Engine.FindAll(canvases);
        // Walks backwards so that removing an entry does not shift those still to check. The
        // search starts at the parent, so a canvas does not count as nested in itself; a nested
        // one is laid out as part of the outer canvas.
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Transform.Parent?.Object.GetComponentInParent<Canvas>() != null) canvases.RemoveAt(i);
        SortStable(canvases);

        var screen = ScreenSize;
        var full = new PixelRect(0, 0, screen.X, screen.Y);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.Scale = canvas.ComputeScale(screen.X, screen.Y);
            LayoutChildren(canvas.Transform, full, canvas, 0);
        }
    }

    /// <summary>
    /// Each deeper call must pass depth + 1, even through a plain object: at the same depth it
    /// would clear the sibling list this call is still using. An inactive child is skipped with its
    /// whole subtree.
    /// </summary>
    void LayoutChildren(Transform parent, in PixelRect parentRect, Canvas canvas, int depth)
    {
        if (parent.ChildCount == 0) return;
        while (siblingPool.Count <= depth) siblingPool.Add(new List<UiElement>());
        var siblings = siblingPool[depth];
        siblings.Clear();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).Object;
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<UiElement>() is { enabled: true } e) siblings.Add(e);
            else LayoutChildren(child.Transform, parentRect, canvas, depth + 1); // a plain object passes its parent's rectangle on
        }
        SortByOrder(siblings);
        for (int i = 0; i < siblings.Count; i++)
        {
            var e = siblings[i];
            var rect = e.Compute(parentRect, canvas.Scale);
            e.ScreenRect = rect;
            e.Canvas = canvas;
            drawList.Add(e);
            // Needs ScreenRect and Canvas from the lines above, since a label's wrap width and
            // pixel size come from them.
            Collect(e);
            LayoutChildren(e.Transform, rect, canvas, depth + 1);
        }
        siblings.Clear();
    }

    void Collect(UiElement e)
    {
        if (e.GetComponent<UiButton>() is { enabled: true } b) buttons.Add(b);
        if (e.GetComponent<UiText>() is { } t && t.enabled)
        {
            var font = t.font ?? DefaultFont;
            // Must precede GetRuns, which wraps to this width. A changed font or size forces a
            // rebuild, so the runs are also added to a newly assigned font.
            t.SetLayout(e.ScreenRect.Width, t.fontSize * (e.Canvas?.Scale ?? 1f), TextRenderer, font);
            var runs = t.GetRuns();
            if (t.TakeRebuilt())
                for (int i = 0; i < runs.Count; i++) font.AddShaped(runs[i].Text);
        }
    }

    static bool BlocksPointer(UiElement e)
    {
        var comps = e.Object;
        for (int i = 0; i < comps.ComponentCount; i++)
            if (comps.GetComponentAt(i) is UiGraphic { enabled: true, blocksPointer: true, IsDestroyed: false }) return true;
        return false;
    }

    // insertion sorts: the lists are short, already nearly sorted, and List.Sort is not stable
    static void SortByOrder(List<UiElement> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            // The strict comparison keeps equals in hierarchy order: a, b, c with orders 1, 0, 1
            // become b, a, c.
            while (j >= 0 && list[j].order > item.order) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    static void SortStable(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].sortOrder > item.sortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
