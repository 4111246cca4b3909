using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>A deterministic generator (xorshift128+); the same seed gives the same draws.</summary>
public sealed class SeededRandom : IRandomSource
{
    ulong s0, s1;

    /// <summary>Starts the sequence of the given seed.</summary>
    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Restarts the sequence of the given seed.</summary>
    public void Reseed(int seed)
    {
        // splitmix64 spreads small seeds over the whole state
        ulong z = (ulong)seed + 0x9E3779B97F4A7C15UL;
        s0 = Mix(ref z);
        s1 = Mix(ref z);
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    static ulong Mix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    ulong Next()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    /// <inheritdoc />
    public float Value() => (float)((Next() >> 40) / (double)((1UL << 24) - 1));

    /// <inheritdoc />
    public float Fraction() => (float)((Next() >> 40) / (double)(1UL << 24));

    /// <inheritdoc />
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <inheritdoc />
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(Next() % (ulong)((long)max - min));
    }

    /// <inheritdoc />
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <inheritdoc />
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
