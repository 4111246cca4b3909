using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>Bakes a navigation grid from static boxes: top surfaces that are flat enough and have headroom become walkable cells.</summary>
internal static class NavBaker
{
    public static NavGrid Bake(List<NavSolid> solids, List<NavAreaVolume> volumes, List<NavLink> links, NavBakeSettings settings)
        => Bake(solids, volumes, links, settings, out _);

    /// <summary>A grid of one empty cell: the mesh of a scene whose bake was refused.</summary>
    public static NavGrid Empty(NavBakeSettings settings) => new(Vector3.Zero, 1, 1, MathF.Max(0.05f, settings.cellSize), settings.maxStep);

    /// <summary>
    /// Bakes the grid; an area of more than <see cref="WorldLimits.MaxNavigationCells"/> cells (or one that is not finite)
    /// gives the empty grid and the reason in <paramref name="refused"/> ("" when baked).
    /// </summary>
    public static NavGrid Bake(List<NavSolid> solids, List<NavAreaVolume> volumes, List<NavLink> links, NavBakeSettings settings, out string refused)
    {
        refused = "";
        float cell = MathF.Max(0.05f, settings.cellSize);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var bounds = new (Vector3 min, Vector3 max)[solids.Count];
        for (int i = 0; i < solids.Count; i++)
        {
            bounds[i] = solids[i].Bounds();
            min = Vector3.Min(min, bounds[i].min);
            max = Vector3.Max(max, bounds[i].max);
        }
        if (solids.Count == 0) { min = Vector3.Zero; max = Vector3.One; }
        double wide = Math.Ceiling(((double)max.X - min.X) / cell), deep = Math.Ceiling(((double)max.Z - min.Z) / cell);
        // the grid is dense: its size, not the number of solids, is what the bake costs
        if (!double.IsFinite(wide * deep) || !float.IsFinite(max.Y) || wide * deep > WorldLimits.MaxNavigationCells)
        {
            refused = $"the walkable area spans {max.X - min.X:0.#} × {max.Z - min.Z:0.#} m, more than the {WorldLimits.MaxNavigationCells} cells of {cell} m a bake may make";
            return Empty(settings);
        }
        int width = Math.Max(1, (int)wide);
        int depth = Math.Max(1, (int)deep);
        var grid = new NavGrid(new Vector3(min.X, 0, min.Z), width, depth, cell, settings.maxStep);

        // bucket solids by cell column so each cell only tests its neighbours
        var buckets = new List<int>?[width * depth];
        float reach = settings.agentRadius + cell;
        long pairs = 0;
        for (int i = 0; i < solids.Count; i++)
        {
            int x0 = Math.Max(0, (int)((bounds[i].min.X - reach - min.X) / cell));
            int x1 = Math.Min(width - 1, (int)((bounds[i].max.X + reach - min.X) / cell));
            int z0 = Math.Max(0, (int)((bounds[i].min.Z - reach - min.Z) / cell));
            int z1 = Math.Min(depth - 1, (int)((bounds[i].max.Z + reach - min.Z) / cell));
            // each cell tests every solid near it: many solids stacked on one area cost as much as a huge area
            pairs += (long)Math.Max(0, x1 - x0 + 1) * Math.Max(0, z1 - z0 + 1);
            if (pairs > WorldLimits.MaxNavigationCells)
            {
                refused = $"{i + 1} of {solids.Count} solids already overlap {pairs} cells, more than the {WorldLimits.MaxNavigationCells} cell tests a bake may make";
                return Empty(settings);
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) (buckets[x + z * width] ??= new()).Add(i);
        }

        float minUp = MathF.Cos(settings.maxSlopeDegrees * MathF.PI / 180f);
        float top = max.Y + 1f;
        for (int z = 0; z < depth; z++)
        for (int x = 0; x < width; x++)
        {
            int index = x + z * width;
            var near = buckets[index];
            if (near == null) continue;
            var column = new Vector3(min.X + (x + 0.5f) * cell, top, min.Z + (z + 0.5f) * cell);
            float bestY = float.MinValue;
            bool walkableTop = false;
            foreach (int s in near)
            {
                if (!solids[s].CastDown(column, out float y, out var n) || y <= bestY) continue;
                bestY = y;
                walkableTop = n.Y >= minUp;
            }
            if (bestY == float.MinValue || !walkableTop) continue;
            var floor = new Vector3(column.X, bestY, column.Z);
            if (!HasRoom(solids, near, floor, settings)) continue;
            grid.Height[index] = bestY;
            sbyte area = 0;
            foreach (var v in volumes)
                if (v.Contains(floor + new Vector3(0, 0.05f, 0))) area = (sbyte)Math.Clamp(v.area, 0, 31);
            grid.Area[index] = area;
        }

        foreach (var link in links) AddLink(grid, link);
        return grid;
    }

    static bool HasRoom(List<NavSolid> solids, List<int> near, Vector3 floor, NavBakeSettings s)
    {
        // sample the agent's column: centre and a ring at its radius, from just above a step to its height
        float r = s.agentRadius;
        Span<Vector2> ring = stackalloc Vector2[9]
        {
            new(0, 0), new(r, 0), new(-r, 0), new(0, r), new(0, -r),
            new(r * 0.7f, r * 0.7f), new(-r * 0.7f, r * 0.7f), new(r * 0.7f, -r * 0.7f), new(-r * 0.7f, -r * 0.7f),
        };
        float low = s.maxStep + 0.01f;
        for (int h = 0; h < 3; h++)
        {
            float y = floor.Y + low + (s.agentHeight - low) * h / 2f;
            for (int k = 0; k < ring.Length; k++)
            {
                var p = new Vector3(floor.X + ring[k].X, y, floor.Z + ring[k].Y);
                foreach (int i in near)
                    if (solids[i].Contains(p)) return false;
            }
        }
        return true;
    }

    static void AddLink(NavGrid grid, NavLink link)
    {
        var a = link.WorldStart;
        var b = link.WorldEnd;
        if (!grid.TryFindNearest(a, 1.5f, NavAreas.AllAreas, out var sa) || !grid.TryFindNearest(b, 1.5f, NavAreas.AllAreas, out var sb))
        {
            link.Engine.Log.Warning($"Navigation: [{link.Object.Name}] link end is off the mesh; the link is not used");
            return;
        }
        grid.TryCellOf(sa, out int ca);
        grid.TryCellOf(sb, out int cb);
        grid.Links.Add(new NavGrid.LinkEdge(link, ca, cb, a, b));
        if (link.bidirectional) grid.Links.Add(new NavGrid.LinkEdge(link, cb, ca, b, a));
    }
}
