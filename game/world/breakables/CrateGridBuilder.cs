using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Fills a 3-D grid with crates at its first frame; the grid's place is given in world space, wherever the builder stands.</summary>
public sealed class CrateGridBuilder : Component
{
    public Template? cratePrefab;
    public Vector3 XYZCount;
    public float width, height, length;
    public Vector3 XYZOffset;

    protected override void OnFirstFrame()
    {
        if (cratePrefab == null)
        {
            Log.Warning($"{Object.Name}: CrateGridBuilder has no cratePrefab; nothing is built.");
            return;
        }
        // a fractional count builds one more row
        for (int i = 0; i < XYZCount.X; i++)
            for (int j = 0; j < XYZCount.Y; j++)
                for (int k = 0; k < XYZCount.Z; k++)
                    Engine.Clone(cratePrefab, XYZOffset + new Vector3(i * width, j * height, k * length), Quaternion.Identity);
    }
}
