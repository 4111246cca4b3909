/*
 * Gives PathTests a shortest length to compare with, found without the navigation mesh: the floor
 * is sampled into free and blocked points, then searched outward from the start until the goal is
 * dequeued.
 */
using System.Numerics;

namespace Hollowfield.Tests.Navigation;

/// <summary>An independent shortest-path estimate: Dijkstra over a fine 16-neighbour grid of the free floor.</summary>
internal static class ReferenceSearch
{
    public static float ShortestLength(List<(Vector3 c, Vector3 s)> walls, Vector3 from, Vector3 to, float radius, float half)
    {
        const float step = 0.1f;
        int n = (int)(2 * half / step) + 1;
        // Shrinks the floor and grows each wall by the agent's radius, so the agent can be treated
        // as a point.
        bool Free(int x, int z)
        {
            float px = -half + x * step, pz = -half + z * step;
            if (MathF.Abs(px) > half - radius || MathF.Abs(pz) > half - radius) return false;
            foreach (var (c, s) in walls)
                if (MathF.Abs(px - c.X) < s.X / 2 + radius && MathF.Abs(pz - c.Z) < s.Z / 2 + radius) return false;
            return true;
        }
        var free = new bool[n, n];
        for (int x = 0; x < n; x++) for (int z = 0; z < n; z++) free[x, z] = Free(x, z);
        var dist = new float[n, n];
        foreach (ref var d in dist.AsSpan()) d = float.MaxValue;
        int sx = (int)MathF.Round((from.X + half) / step), sz = (int)MathF.Round((from.Z + half) / step);
        int gx = (int)MathF.Round((to.X + half) / step), gz = (int)MathF.Round((to.Z + half) / step);
        var moves = new List<(int, int)>();
        // Leaves the 8 direct neighbours and the 8 moves of two by one; (2, 0) and (2, 2) would
        // only repeat shorter moves.
        for (int dx = -2; dx <= 2; dx++) for (int dz = -2; dz <= 2; dz++)
            if ((dx, dz) != (0, 0) && (Math.Abs(dx) < 2 || Math.Abs(dz) < 2 || false) && !(Math.Abs(dx) == 2 && Math.Abs(dz) == 2) && !(Math.Abs(dx) == 2 && dz == 0) && !(Math.Abs(dz) == 2 && dx == 0)) moves.Add((dx, dz));
        var q = new PriorityQueue<(int, int), float>();
        dist[sx, sz] = 0;
        q.Enqueue((sx, sz), 0);
        while (q.TryDequeue(out var cur, out float d))
        {
            var (x, z) = cur;
            // A cell is queued again whenever a shorter way to it turns up, so older, longer
            // entries are skipped here.
            if (d > dist[x, z]) continue;
            if (x == gx && z == gz) return d;
            foreach (var (dx, dz) in moves)
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= n || nz >= n || !free[nx, nz]) continue;
                // Stops moves from cutting blocked corners: for (2, 1) both (1, 0) and (0, 1) must
                // be free. These cells lie no further out than nx and nz, so they are inside the
                // grid.
                if (!free[x + Math.Sign(dx), z] || !free[x, z + Math.Sign(dz)]) continue;
                float nd = d + MathF.Sqrt(dx * dx + dz * dz) * step;
                if (nd < dist[nx, nz]) { dist[nx, nz] = nd; q.Enqueue((nx, nz), nd); }
            }
        }
        return float.MaxValue;
    }
}

file static class SpanExtensions
{
    /// <summary>
    /// The elements of a float[,] lie in one block, so a span from the first covers them all; the
    /// array must not be empty.
    /// </summary>
    public static Span<float> AsSpan(this float[,] a) => System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref a[0, 0], a.Length);
}
