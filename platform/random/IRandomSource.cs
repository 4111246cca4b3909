using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>The one random generator game code draws from; seedable, and scripted in tests.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value();

    /// <summary>A float in [0, 1), the top excluded.</summary>
    float Fraction();

    /// <summary>A float in [min, max], both ends included; swapped ends are accepted.</summary>
    float Range(float min, float max);

    /// <summary>An integer in [min, max), the top excluded; returns min when max &lt;= min.</summary>
    int Range(int min, int max);

    /// <summary>A point inside the unit sphere.</summary>
    Vector3 InsideUnitSphere();

    /// <summary>A point inside the unit circle.</summary>
    Vector2 InsideUnitCircle();
}
