using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>One corner of a path; a corner that starts an off-mesh link names it, and the next corner is the link's far end.</summary>
public readonly record struct PathCorner(Vector3 Position, NavLink? Link);

public sealed partial class NavGrid
{
    readonly PriorityQueue<int, float> open;
    readonly float[] gScore;
    readonly int[] cameFrom;          // cell index, or −(link edge index + 2) when reached through a link
    readonly int[] visitStamp;
    int stamp;
    readonly List<int> cellPath = new();
    readonly List<int> viaLink = new();

    static readonly (int dx, int dz, float cost)[] Neighbours =
    {
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.41421356f), (1, -1, 1.41421356f), (-1, 1, 1.41421356f), (-1, -1, 1.41421356f),
    };

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="goal"/> for an area mask, filling <paramref name="corners"/>.
    /// An off-mesh goal is replaced by the nearest reachable point; false when no path exists.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, int areaMask, List<PathCorner> corners)
    {
        corners.Clear();
        if (!TryFindNearest(start, 2f, areaMask, out var s) || !TryCellOf(s, out int startCell)) return false;
        if (!TryFindNearest(goal, 4f, areaMask, out var g)) g = goal;
        TryCellOf(g, out int goalCell);
        bool goalOnMesh = goalCell >= 0 && goalCell < Area.Length && Walkable(goalCell, areaMask);
        if (!goalOnMesh) { if (!TryFindNearest(goal, 50f, areaMask, out g) || !TryCellOf(g, out goalCell)) return false; }

        int reached = Search(startCell, goalCell, areaMask, g);
        if (reached < 0) return false;
        if (reached != goalCell) g = CentreOf(reached);

        // walk back from the goal, noting where a link was used
        cellPath.Clear(); viaLink.Clear();
        int c = reached;
        while (true)
        {
            cellPath.Add(c);
            int from = cameFrom[c];
            if (from == int.MinValue) break;
            if (from <= -2) { int e = -(from + 2); viaLink.Add(cellPath.Count - 1); viaLink.Add(e); c = Links[e].FromCell; continue; }
            c = from;
        }
        cellPath.Reverse();
        BuildCorners(s, g, areaMask, corners);
        return true;
    }

    int Search(int startCell, int goalCell, int mask, Vector3 goal)
    {
        stamp++;
        open.Clear();
        Visit(startCell, 0f, int.MinValue);
        open.Enqueue(startCell, Heuristic(startCell, goal));
        int best = startCell;
        float bestH = Heuristic(startCell, goal);
        while (open.TryDequeue(out int current, out _))
        {
            if (current == goalCell) return current;
            float h = Heuristic(current, goal);
            if (h < bestH) { bestH = h; best = current; }
            int x = current % width, z = current / width;
            float baseCost = gScore[current];
            for (int n = 0; n < Neighbours.Length; n++)
            {
                var (dx, dz, step) = Neighbours[n];
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                int next = nx + nz * width;
                if (!Walkable(next, mask) || MathF.Abs(Height[next] - Height[current]) > maxStep) continue;
                // no cutting corners past a blocked cell
                if (dx != 0 && dz != 0 && (!Walkable(x + dx + z * width, mask) || !Walkable(x + (z + dz) * width, mask))) continue;
                float cost = baseCost + step * cell * NavAreas.Costs[Area[next]];
                if (visitStamp[next] == stamp && gScore[next] <= cost) continue;
                Visit(next, cost, current);
                open.Enqueue(next, cost + Heuristic(next, goal));
            }
            for (int e = 0; e < Links.Count; e++)
            {
                var link = Links[e];
                if (link.FromCell != current || !link.Link.IsActiveAndEnabled || !NavAreas.Allows(mask, link.Link.area)) continue;
                float cost = baseCost + Vector3.Distance(link.From, link.To) * NavAreas.Costs[link.Link.area];
                if (visitStamp[link.ToCell] == stamp && gScore[link.ToCell] <= cost) continue;
                Visit(link.ToCell, cost, -(e + 2));
                open.Enqueue(link.ToCell, cost + Heuristic(link.ToCell, goal));
            }
        }
        // unreachable goal: the closest point that can be reached
        return best;
    }

    void Visit(int cellIndex, float g, int from)
    {
        visitStamp[cellIndex] = stamp;
        gScore[cellIndex] = g;
        cameFrom[cellIndex] = from;
    }

    float Heuristic(int cellIndex, Vector3 goal)
    {
        var p = CentreOf(cellIndex);
        return MathF.Sqrt((p.X - goal.X) * (p.X - goal.X) + (p.Z - goal.Z) * (p.Z - goal.Z));
    }

    void BuildCorners(Vector3 start, Vector3 goal, int mask, List<PathCorner> corners)
    {
        // split the cell path at link crossings; pull each walking stretch straight
        int segmentStart = 0;
        var from = start;
        int linkCursor = viaLink.Count - 2;   // pairs were added goal-first
        while (true)
        {
            int nextLinkAt = -1, edge = -1;
            if (linkCursor >= 0)
            {
                nextLinkAt = cellPath.Count - 1 - viaLink[linkCursor];
                edge = viaLink[linkCursor + 1];
            }
            int segmentEnd = nextLinkAt >= 0 ? nextLinkAt - 1 : cellPath.Count - 1;
            var to = nextLinkAt >= 0 ? Links[edge].From : goal;
            PullStraight(from, to, segmentStart, segmentEnd, mask, corners);
            if (nextLinkAt < 0) break;
            corners.Add(new PathCorner(Links[edge].From, Links[edge].Link));
            from = Links[edge].To;
            corners.Add(new PathCorner(from, null));
            segmentStart = nextLinkAt;
            linkCursor -= 2;
        }
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1].Position, goal) > 1e-6f) corners.Add(new PathCorner(goal, null));
    }

    void PullStraight(Vector3 from, Vector3 to, int first, int last, int mask, List<PathCorner> corners)
    {
        // string pulling: walk the cells forward and place a corner just before sight of the anchor is lost
        var anchor = from;
        for (int j = first + 1; j <= last; j++)
        {
            if (!Raycast(anchor, CentreOf(cellPath[j]), mask, out _)) continue;
            anchor = CentreOf(cellPath[j - 1]);
            corners.Add(new PathCorner(anchor, null));
        }
        if (Raycast(anchor, to, mask, out _) && last > first)
            corners.Add(new PathCorner(CentreOf(cellPath[last]), null));
        corners.Add(new PathCorner(to, null));
    }
}
