using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>A named target shape of a mesh: per-vertex offsets of position and normal at full weight (100).</summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] positionDeltas, Vector3[] normalDeltas)
    {
        Name = name;
        PositionDeltas = positionDeltas;
        NormalDeltas = normalDeltas;
    }

    /// <summary>The shape's exact name (a face rig's "Blink", a viseme…).</summary>
    public string Name { get; }

    /// <summary>Offset of each vertex position at weight 100.</summary>
    public ReadOnlyMemory<Vector3> PositionDeltas { get; }

    /// <summary>Offset of each vertex normal at weight 100 (zeros when the shape gave none).</summary>
    public ReadOnlyMemory<Vector3> NormalDeltas { get; }
}
