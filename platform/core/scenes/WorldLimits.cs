namespace Hollowfield.Platform;

/// <summary>
/// The bounds a scene must keep to load. Past them the solver and the navigation bake lose precision or run out of
/// memory, so the loader refuses such values with the file/object/field error instead of letting the load fail later.
/// </summary>
public static class WorldLimits
{
    /// <summary>Largest magnitude of any real number in a scene or template: a position within ±10 km, a size or radius up to 10 km, and every other real-valued field alike.</summary>
    public const float MaxMagnitude = 10_000f;

    /// <summary>Most objects one scene or template may hold, counting every object its templates expand to.</summary>
    public const int MaxObjects = 50_000;

    /// <summary>Deepest chain of templates inside templates.</summary>
    public const int MaxTemplateDepth = 32;

    /// <summary>
    /// Most cells a navigation bake may make, and most (cell, solid) tests it may run (a square of about 350 m at the
    /// default 0.25 m cells, with one solid under each cell): a bake that size takes a second or two. A larger or more
    /// crowded area bakes no mesh, with an error.
    /// </summary>
    public const long MaxNavigationCells = 2L << 20;

    /// <summary>True for a finite number within <see cref="MaxMagnitude"/>.</summary>
    public static bool InRange(double value) => double.IsFinite(value) && Math.Abs(value) <= MaxMagnitude;

    /// <summary>The message for a number beyond the limit.</summary>
    public static string Beyond(double value) => $"{value.ToString("R", System.Globalization.CultureInfo.InvariantCulture)} is beyond the world limit of ±{MaxMagnitude:0} m";
}
