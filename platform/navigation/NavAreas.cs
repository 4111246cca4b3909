namespace Hollowfield.Platform;

/// <summary>The navigation area table: index by name, bit = 1 &lt;&lt; index, and a travel cost per area.</summary>
public static class NavAreas
{
    /// <summary>Area names by index 0..9; other indices up to 31 are unnamed.</summary>
    public static readonly string[] Names =
    {
        "Walkable", "Not Walkable", "Jump", "JumpHuman", "Climb", "ClimbHuman", "ClimbNative", "Air", "Water", "WaterGetOut",
    };

    /// <summary>The area that is never traversable, whatever a mask says.</summary>
    public const int NotWalkable = 1;

    /// <summary>A mask with every area.</summary>
    public const int AllAreas = -1;

    /// <summary>Travel cost multiplier per area index (1 by default); change at run time if a level needs it.</summary>
    public static readonly float[] Costs = Enumerable.Repeat(1f, 32).ToArray();

    /// <summary>The index of an area name, or −1 when unknown.</summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>True when a mask lets an agent use an area.</summary>
    public static bool Allows(int mask, int area) => area != NotWalkable && area is >= 0 and < 32 && (mask & (1 << area)) != 0;
}
