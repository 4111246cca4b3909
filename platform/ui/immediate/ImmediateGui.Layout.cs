namespace Hollowfield.Platform;

public sealed partial class ImmediateGui
{
    struct Group
    {
        public bool Horizontal;
        public float X, Y, Width, Height; // Height is NaN where the group grows with its content
        public float Used;                // along the group's axis
        public float Cross;               // largest extent across it
        public int Flex;
    }

    readonly List<Group> groups = new();
    // (group depth, first entry after the flexible space)
    readonly List<(int depth, int entry)> flexMarks = new();

    /// <summary>Starts a layout area at a rectangle: controls inside stack downwards from its top; style draws its background (none by default).</summary>
    public void BeginArea(PixelRect rect, GuiStyle? background = null)
    {
        if (!CheckInPass("BeginArea")) return;
        if (background != null) Add(GuiControlKind.Area, "", rect, background, hover: false, pressed: false);
        groups.Add(new Group { Horizontal = false, X = rect.X, Y = rect.Y, Width = rect.Width, Height = rect.Height });
    }

    /// <summary>Ends the area begun last.</summary>
    public void EndArea() => EndGroup("EndArea");

    /// <summary>Starts a column inside the current group.</summary>
    public void BeginVertical() => BeginGroup(horizontal: false);

    /// <summary>Ends the column begun last.</summary>
    public void EndVertical() => EndGroup("EndVertical");

    /// <summary>Starts a row inside the current group: controls in it go left to right.</summary>
    public void BeginHorizontal() => BeginGroup(horizontal: true);

    /// <summary>Ends the row begun last; its height is its tallest control.</summary>
    public void EndHorizontal() => EndGroup("EndHorizontal");

    /// <summary>Leaves <paramref name="pixels"/> of empty space along the current group.</summary>
    public void Space(float pixels)
    {
        if (!CheckInPass("Space")) return;
        var g = Current();
        g.Used += pixels;
        SetCurrent(g);
    }

    /// <summary>Takes an equal share of the group's unused length (areas and rows only, which know their size).</summary>
    public void FlexibleSpace()
    {
        if (!CheckInPass("FlexibleSpace")) return;
        var g = Current();
        g.Flex++;
        SetCurrent(g);
        flexMarks.Add((groups.Count - 1, entries.Count));
    }

    /// <summary>A label in the current group; <paramref name="height"/> below 0 uses the style's height.</summary>
    public void Label(string text, GuiStyle? style = null, float height = -1f)
    {
        if (!CheckInPass("Label")) return;
        var s = style ?? Skin.label;
        Add(GuiControlKind.Label, text, Place(text, s, -1f, height), s, hover: false, pressed: false);
    }

    /// <summary>A box in the current group; sizes below 0 fill the column's width or use the style's height.</summary>
    public void Box(string text, GuiStyle? style = null, float width = -1f, float height = -1f)
    {
        if (!CheckInPass("Box")) return;
        var s = style ?? Skin.box;
        Add(GuiControlKind.Box, text, Place(text, s, width, height), s, hover: false, pressed: false);
    }

    /// <summary>
    /// A button in the current group, true in the frame it is clicked; <paramref name="width"/> below 0 fills a column's
    /// width (or fits the text in a row), <paramref name="height"/> below 0 uses the style's height.
    /// </summary>
    public bool Button(string text, GuiStyle? style = null, float width = -1f, float height = -1f)
    {
        if (!CheckInPass("Button")) return false;
        var s = style ?? Skin.button;
        var rect = Place(text, s, width, height);
        var hit = controlIndex < previous.Count && previous[controlIndex].Kind == GuiControlKind.Button && previous[controlIndex].Text == text
            ? previous[controlIndex].Rect : rect;
        return ButtonAt(rect, hit, text, s);
    }

    PixelRect Place(string text, GuiStyle s, float width, float height)
    {
        var g = Current();
        float h = height >= 0f ? height : s.fixedHeight > 0f ? s.fixedHeight : s.fontSize + 8f;
        PixelRect rect;
        if (g.Horizontal)
        {
            float font = s.fontSize;
            float w = width >= 0f ? width : world.TextRenderer.MeasureWidth(s.font ?? Skin.font ?? world.DefaultFont, text, font) + 12f;
            rect = new PixelRect(g.X + g.Used, g.Y, w, h);
            g.Used += w + Spacing;
            g.Cross = Math.Max(g.Cross, h);
        }
        else
        {
            float w = width >= 0f ? width
                : float.IsNaN(g.Width) ? world.TextRenderer.MeasureWidth(s.font ?? Skin.font ?? world.DefaultFont, text, s.fontSize) + 12f
                : g.Width;
            rect = new PixelRect(g.X, g.Y + g.Used, w, h);
            g.Used += h + Spacing;
            g.Cross = Math.Max(g.Cross, w);
        }
        SetCurrent(g);
        return rect;
    }

    void BeginGroup(bool horizontal)
    {
        if (!CheckInPass(horizontal ? "BeginHorizontal" : "BeginVertical")) return;
        var parent = Current();
        var g = new Group { Horizontal = horizontal, Height = float.NaN };
        if (parent.Horizontal)
        {
            g.X = parent.X + parent.Used; g.Y = parent.Y;
            g.Width = Math.Max(0f, parent.Width - parent.Used);
            if (!horizontal) g.Width = float.NaN; // a column in a row is as wide as its widest control
        }
        else
        {
            g.X = parent.X; g.Y = parent.Y + parent.Used;
            g.Width = parent.Width;
        }
        groups.Add(g);
    }

    void EndGroup(string what)
    {
        if (groups.Count == 0)
        {
            world.Engine.Log.Once($"GUI.unbalanced/{what}", LogLevel.Warning, $"GUI: {what} without a matching begin");
            return;
        }
        int depth = groups.Count - 1;
        var g = groups[depth];
        groups.RemoveAt(depth);
        SpreadFlexibleSpace(g, depth);
        if (groups.Count == 0) return;
        // the finished group takes its place in its parent like one control
        var parent = groups[^1];
        float used = Math.Max(0f, g.Used - Spacing);
        if (parent.Horizontal)
        {
            float extent = g.Horizontal ? used : g.Cross;
            parent.Used += extent + Spacing;
            parent.Cross = Math.Max(parent.Cross, g.Horizontal ? g.Cross : used);
        }
        else
        {
            float extent = g.Horizontal ? g.Cross : used;
            parent.Used += extent + Spacing;
        }
        groups[^1] = parent;
    }

    void SpreadFlexibleSpace(in Group g, int depth)
    {
        int first = flexMarks.Count;
        while (first > 0 && flexMarks[first - 1].depth == depth) first--;
        if (first == flexMarks.Count) return;
        float length = g.Horizontal ? g.Width : g.Height;
        float leftover = float.IsNaN(length) ? 0f : length - Math.Max(0f, g.Used - Spacing);
        if (leftover > 0f)
        {
            float share = leftover / g.Flex;
            for (int m = first; m < flexMarks.Count; m++)
                for (int k = flexMarks[m].entry; k < entries.Count; k++)
                {
                    var e = entries[k];
                    e.Rect = g.Horizontal ? e.Rect with { X = e.Rect.X + share } : e.Rect with { Y = e.Rect.Y + share };
                    entries[k] = e;
                }
        }
        flexMarks.RemoveRange(first, flexMarks.Count - first);
    }

    // layout calls outside any area stack down the whole screen
    Group Current()
    {
        if (groups.Count == 0) groups.Add(new Group { Horizontal = false, X = 0, Y = 0, Width = ScreenWidth, Height = ScreenHeight });
        return groups[^1];
    }

    void SetCurrent(in Group g) => groups[^1] = g;
}
