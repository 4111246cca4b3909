using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// A test source that returns queued values per kind of draw and records every draw in order;
/// when a queue is empty it falls back to a seeded generator.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    readonly SeededRandom fallback;
    readonly Queue<float> floats = new();
    readonly Queue<int> ints = new();
    readonly Queue<Vector3> spheres = new();
    readonly Queue<Vector2> circles = new();

    /// <summary>Every draw as "kind=value", in the order they were made.</summary>
    public List<string> Draws { get; } = new();

    /// <summary>Creates a source whose unscripted draws come from the given seed.</summary>
    public ScriptedRandom(int seed = 1) => fallback = new SeededRandom(seed);

    /// <summary>Queues values for the float draws (Value, Fraction, and float Range as a 0..1 fraction of the range).</summary>
    public ScriptedRandom QueueFloats(params float[] values) { foreach (var v in values) floats.Enqueue(v); return this; }

    /// <summary>Queues results for integer Range draws (returned as given, clamped into the range).</summary>
    public ScriptedRandom QueueInts(params int[] values) { foreach (var v in values) ints.Enqueue(v); return this; }

    /// <summary>Queues points for InsideUnitSphere.</summary>
    public ScriptedRandom QueueSphere(params Vector3[] values) { foreach (var v in values) spheres.Enqueue(v); return this; }

    /// <summary>Queues points for InsideUnitCircle.</summary>
    public ScriptedRandom QueueCircle(params Vector2[] values) { foreach (var v in values) circles.Enqueue(v); return this; }

    /// <inheritdoc />
    public float Value() { float v = floats.Count > 0 ? floats.Dequeue() : fallback.Value(); Draws.Add($"value={v}"); return v; }

    /// <inheritdoc />
    public float Fraction() { float v = floats.Count > 0 ? floats.Dequeue() : fallback.Fraction(); Draws.Add($"fraction={v}"); return v; }

    /// <inheritdoc />
    public float Range(float min, float max)
    {
        float v = floats.Count > 0 ? min + (max - min) * floats.Dequeue() : fallback.Range(min, max);
        Draws.Add($"range({min},{max})={v}");
        return v;
    }

    /// <inheritdoc />
    public int Range(int min, int max)
    {
        int v = ints.Count > 0 ? Math.Clamp(ints.Dequeue(), min, Math.Max(min, max - 1)) : fallback.Range(min, max);
        Draws.Add($"int({min},{max})={v}");
        return v;
    }

    /// <inheritdoc />
    public Vector3 InsideUnitSphere() { var v = spheres.Count > 0 ? spheres.Dequeue() : fallback.InsideUnitSphere(); Draws.Add($"sphere={v}"); return v; }

    /// <inheritdoc />
    public Vector2 InsideUnitCircle() { var v = circles.Count > 0 ? circles.Dequeue() : fallback.InsideUnitCircle(); Draws.Add($"circle={v}"); return v; }
}
