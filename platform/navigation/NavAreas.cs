namespace Hollowfield.Platform;

/// <summary>
/// Navigation area rules: bit = 1 &lt;&lt; index, and a travel cost per area. The names of the areas are data, in
/// the project settings (<see cref="ProjectSettings.NavAreas"/>).
/// </summary>
public static class NavAreas
{
    /// <summary>The area that is never traversable, whatever a mask says.</summary>
    public const int NotWalkable = 1;

    /// <summary>A mask with every area.</summary>
    public const int AllAreas = -1;

    /// <summary>Travel cost multiplier per area index (1 by default); change at run time if a level needs it.</summary>
    public static readonly float[] Costs = Enumerable.Repeat(1f, 32).ToArray();

    /// <summary>True when a mask lets an agent use an area.</summary>
    public static bool Allows(int mask, int area) => area != NotWalkable && area is >= 0 and < 32 && (mask & (1 << area)) != 0;
}
