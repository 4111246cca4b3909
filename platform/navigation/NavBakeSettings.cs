namespace Hollowfield.Platform;

/// <summary>How the navigation mesh is baked from level geometry.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Agent radius in metres: cells closer than this to a wall are not walkable.</summary>
    public float agentRadius = 0.4f;

    /// <summary>Agent height in metres: cells with less headroom are not walkable.</summary>
    public float agentHeight = 1.8f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float maxSlopeDegrees = 45f;

    /// <summary>Highest step an agent walks up, in metres.</summary>
    public float maxStep = 0.4f;

    /// <summary>Cell size in metres.</summary>
    public float cellSize = 0.25f;
}
