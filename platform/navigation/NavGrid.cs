using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The baked navigation mesh: a height field of walkable cells with an area per cell, plus the scene's off-mesh links.
/// Paths are found with A* over cells and links, then pulled straight where the way is clear.
/// </summary>
public sealed partial class NavGrid
{
    internal const sbyte Blocked = -1;

    readonly float cell;
    readonly Vector3 origin;
    readonly int width, depth;
    readonly float maxStep;
    internal readonly float[] Height;
    internal readonly sbyte[] Area;
    internal readonly List<LinkEdge> Links = new();

    internal readonly struct LinkEdge(NavLink link, int fromCell, int toCell, Vector3 from, Vector3 to)
    {
        public readonly NavLink Link = link;
        public readonly int FromCell = fromCell, ToCell = toCell;
        public readonly Vector3 From = from, To = to;
    }

    internal NavGrid(Vector3 origin, int width, int depth, float cellSize, float maxStep)
    {
        this.origin = origin;
        this.width = width;
        this.depth = depth;
        cell = cellSize;
        this.maxStep = maxStep;
        Height = new float[width * depth];
        Area = new sbyte[width * depth];
        Array.Fill(Area, Blocked);
        open = new PriorityQueue<int, float>(256);
        gScore = new float[width * depth];
        cameFrom = new int[width * depth];
        visitStamp = new int[width * depth];
    }

    /// <summary>Cell size in metres.</summary>
    public float CellSize => cell;

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCount { get { int n = 0; foreach (var a in Area) if (a >= 0 && a != NavAreas.NotWalkable) n++; return n; } }

    internal int Width => width;
    internal int Depth => depth;

    internal bool TryCellOf(Vector3 p, out int index)
    {
        int x = (int)MathF.Floor((p.X - origin.X) / cell);
        int z = (int)MathF.Floor((p.Z - origin.Z) / cell);
        index = x + z * width;
        return x >= 0 && z >= 0 && x < width && z < depth;
    }

    internal Vector3 CentreOf(int index)
    {
        int x = index % width, z = index / width;
        return new Vector3(origin.X + (x + 0.5f) * cell, Height[index], origin.Z + (z + 0.5f) * cell);
    }

    internal bool Walkable(int index, int mask) => Area[index] >= 0 && NavAreas.Allows(mask, Area[index]);

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> (3-D) whose area is in the mask.</summary>
    public bool TryFindNearest(Vector3 point, float maxDistance, int areaMask, out Vector3 nearest)
    {
        nearest = point;
        int r = (int)MathF.Ceiling(maxDistance / cell) + 1;
        int cx = (int)MathF.Floor((point.X - origin.X) / cell);
        int cz = (int)MathF.Floor((point.Z - origin.Z) / cell);
        float best = maxDistance * maxDistance;
        bool found = false;
        for (int z = Math.Max(0, cz - r); z <= Math.Min(depth - 1, cz + r); z++)
        for (int x = Math.Max(0, cx - r); x <= Math.Min(width - 1, cx + r); x++)
        {
            int i = x + z * width;
            if (!Walkable(i, areaMask)) continue;
            // the closest point of the cell's square to the query, at the cell's height
            float minX = origin.X + x * cell, minZ = origin.Z + z * cell;
            var q = new Vector3(Math.Clamp(point.X, minX, minX + cell), Height[i], Math.Clamp(point.Z, minZ, minZ + cell));
            float d = Vector3.DistanceSquared(q, point);
            if (d <= best) { best = d; nearest = q; found = true; }
        }
        return found;
    }

    /// <summary>
    /// Walks the mesh surface in a straight line from <paramref name="from"/> towards <paramref name="to"/>;
    /// returns true with the last reachable point when an edge of the mesh (or a disallowed area) stops it.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, int areaMask, out Vector3 hit)
    {
        hit = to;
        if (!TryCellOf(from, out int prev) || !Walkable(prev, areaMask)) { hit = from; return true; }
        var d = to - from; d.Y = 0;
        float len = d.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (cell * 0.5f)));
        var last = from;
        for (int s = 1; s <= steps; s++)
        {
            var p = from + d * (s / (float)steps);
            if (!TryCellOf(p, out int c) || !Walkable(c, areaMask) || MathF.Abs(Height[c] - Height[prev]) > maxStep)
            {
                hit = last;
                return true;
            }
            last = new Vector3(p.X, Height[c], p.Z);
            prev = c;
        }
        hit = last;
        return false;
    }

    /// <summary>A random mesh point within <paramref name="radius"/> of a centre whose area is in the mask.</summary>
    public bool TrySampleRandom(IRandomSource random, Vector3 centre, float radius, int areaMask, out Vector3 point)
    {
        for (int attempt = 0; attempt < 30; attempt++)
        {
            var c = random.InsideUnitCircle() * radius;
            if (TryFindNearest(centre + new Vector3(c.X, 0, c.Y), cell * 2f, areaMask, out point)) return true;
        }
        point = centre;
        return false;
    }
}
