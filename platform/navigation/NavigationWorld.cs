using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The navigation service: bakes the mesh from the level's static box colliders (or, in a scene without colliders,
/// its box and plane shapes) when a scene loads (cached per scene),
/// and moves every agent along its path after the routines of each frame.
/// </summary>
public sealed partial class NavigationWorld : EngineModule
{
    readonly List<NavAgent> agents = new();
    readonly Dictionary<string, NavGrid> cache = new(StringComparer.Ordinal);
    readonly List<NavSolid> solids = new();
    readonly List<NavAreaVolume> volumes = new();
    readonly List<NavLink> links = new();
    readonly List<ShapeRenderer> shapes = new();
    readonly List<CollisionBox> boxes = new();

    /// <summary>How meshes are baked.</summary>
    public NavBakeSettings Settings { get; } = new();

    /// <summary>Supplies level geometry instead of the boxes and planes of shape renderers (the physics module sets this to its static colliders).</summary>
    public Action<Engine, List<NavSolid>>? GeometrySource { get; set; }

    /// <summary>The active scene's mesh, or null before a bake.</summary>
    public NavGrid? Mesh { get; private set; }

    /// <summary>Number of bakes done (a reload served from the cache does not bake).</summary>
    public int BakeCount { get; private set; }

    internal void Register(NavAgent a) { if (!agents.Contains(a)) agents.Add(a); }
    internal void Unregister(NavAgent a) => agents.Remove(a);

    /// <summary>Bakes the mesh of the loaded scene now, replacing the cached one.</summary>
    public NavGrid Rebake()
    {
        cache.Remove(Engine.Scenes.ActiveName);
        Bake();
        return Mesh!;
    }

    /// <inheritdoc />
    protected internal override void SceneUnloading() => Mesh = null;

    /// <inheritdoc />
    protected internal override void SceneLoaded() => Bake();

    void Bake()
    {
        string key = Engine.Scenes.ActiveName;
        if (!cache.TryGetValue(key, out var grid))
        {
            solids.Clear(); volumes.Clear(); links.Clear();
            CollectGeometry();
            Engine.FindAll(volumes);
            Engine.FindAll(links);
            // a bake that cannot be done leaves the scene without a mesh, never without its load
            try
            {
                grid = NavBaker.Bake(solids, volumes, links, Settings, out string refused);
                if (refused.Length > 0) Engine.Log.Error($"Navigation: scene '{key}': {refused}; no navigation mesh");
            }
            catch (Exception e) when (e is not OutOfMemoryException and not StackOverflowException)
            {
                Engine.Log.Error($"Navigation: baking scene '{key}' threw {e.GetType().Name}: {e.Message}; no navigation mesh");
                grid = NavBaker.Empty(Settings);
            }
            catch (OutOfMemoryException)
            {
                Engine.Log.Error($"Navigation: baking scene '{key}' ran out of memory; no navigation mesh");
                grid = NavBaker.Empty(Settings);
            }
            cache[key] = grid;
            BakeCount++;
        }
        else RelinkCached(grid);
        Mesh = grid;
        for (int i = 0; i < agents.Count; i++) agents[i].Place(this);
    }

    void RelinkCached(NavGrid grid)
    {
        // the cached mesh keeps its cells; links are components of the new scene, so they are found again
        grid.Links.Clear();
        links.Clear();
        Engine.FindAll(links);
        foreach (var l in links)
        {
            var a = l.WorldStart; var b = l.WorldEnd;
            if (!grid.TryFindNearest(a, 1.5f, NavAreas.AllAreas, out var sa) || !grid.TryFindNearest(b, 1.5f, NavAreas.AllAreas, out var sb)) continue;
            grid.TryCellOf(sa, out int ca); grid.TryCellOf(sb, out int cb);
            grid.Links.Add(new NavGrid.LinkEdge(l, ca, cb, a, b));
            if (l.bidirectional) grid.Links.Add(new NavGrid.LinkEdge(l, cb, ca, b, a));
        }
    }

    void CollectGeometry()
    {
        if (GeometrySource != null) { GeometrySource(Engine, solids); return; }
        // level geometry is what stands still and blocks: solid box colliders without a moving body;
        // a scene without colliders (a quick test room) is baked from its box and plane shapes instead
        boxes.Clear();
        Engine.FindAll(boxes);
        foreach (var b in boxes)
        {
            if (b.trigger || b.Object.GetComponentInParent<NavAgent>() != null) continue;
            if (b.Object.GetComponentInParent<PhysicsBody>() is { kinematic: false }) continue;
            solids.Add(NavSolid.From(b.Transform, b.size, b.centre));
        }
        if (solids.Count > 0) return;
        shapes.Clear();
        Engine.FindAll(shapes);
        foreach (var s in shapes)
        {
            if (s.Object.GetComponentInParent<NavAgent>() != null) continue;
            if (s.shape == Primitive.Box) solids.Add(NavSolid.From(s.Transform, Vector3.One, Vector3.Zero));
            else if (s.shape == Primitive.Plane) solids.Add(NavSolid.From(s.Transform, new Vector3(10f, 0.02f, 10f), new Vector3(0, -0.01f, 0)));
        }
    }

    /// <inheritdoc />
    protected internal override void AfterRoutines(float deltaSeconds)
    {
        if (deltaSeconds <= 0f || Mesh == null) return;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.IsActiveAndEnabled && !a.IsPendingDestroy && a.OnMesh) Move(a, deltaSeconds);
        }
        Separate(deltaSeconds);
    }

    void Move(NavAgent a, float dt)
    {
        var t = a.Transform;
        if (a.Link != null) { MoveOnLink(a, dt); return; }
        if (!a.HasPath || a.isStopped) { if (!a.HasPath) a.CurrentSpeed = 0f; return; }
        a.CurrentSpeed = Smoothing.Step(a.CurrentSpeed, a.speed, MathF.Max(0.01f, a.acceleration) * dt);
        float budget = a.CurrentSpeed * dt;
        var pos = t.Position;
        var travel = Vector3.Zero;
        while (budget > 0f && a.HasPath)
        {
            var corner = a.Corners[a.Next];
            bool last = a.Next == a.Corners.Count - 1;
            float stopAt = last ? a.stoppingDistance : 0f;
            var to = corner.Position - pos;
            float dist = to.Length();
            if (dist - stopAt <= budget)
            {
                float move = MathF.Max(0f, dist - stopAt);
                if (dist > 1e-6f) { pos += to / dist * move; travel += to; }
                budget -= move;
                a.Next++;
                if (corner.Link != null && a.Next < a.Corners.Count)
                {
                    // reached a link's entry: the next corner is its far end
                    a.Link = corner.Link;
                    a.LinkFrom = corner.Position;
                    a.LinkTo = a.Corners[a.Next].Position;
                    a.Crossing = false;
                    break;
                }
                if (last) { a.ResetPath(); a.CurrentSpeed = 0f; }
            }
            else
            {
                pos += to / dist * budget;
                travel += to;
                budget = 0f;
            }
        }
        if (Mesh!.TryCellOf(pos, out int c) && Mesh.Area[c] >= 0 && a.Link == null) pos.Y = Mesh.Height[c];
        t.Position = pos;
        a.Heading = travel.LengthSquared() > 1e-8f ? Vectors.Normalized(new Vector3(travel.X, 0, travel.Z)) : Vector3.Zero;
        Face(a, travel, dt);
    }

    void MoveOnLink(NavAgent a, float dt)
    {
        if (!a.Crossing)
        {
            if (!a.autoTraverseLinks) return;
            a.Crossing = true;
        }
        if (a.isStopped || a.speed <= 0f) return;
        var t = a.Transform;
        var pos = Vectors.MoveTowards(t.Position, a.LinkTo, a.speed * dt);
        t.Position = pos;
        if (Vector3.DistanceSquared(pos, a.LinkTo) < 1e-6f)
        {
            a.Link = null;
            a.Crossing = false;
            a.Next++;
            if (!a.HasPath) a.ResetPath();
            a.TakePendingDestination();
        }
    }

    static void Face(NavAgent a, Vector3 travel, float dt)
    {
        travel.Y = 0;
        if (travel.LengthSquared() < 1e-8f) return;
        var t = a.Transform;
        float want = MathF.Atan2(travel.X, travel.Z) * 180f / MathF.PI;
        float have = t.EulerAngles.Y;
        float yaw = Smoothing.StepAngle(have, want, a.angularSpeed * dt);
        t.Rotation = Rotations.FromEuler(0, yaw, 0);
    }

    void Separate(float dt)
    {
        // agents push each other apart sideways so a crowd spreads instead of stacking; each looks only at the agents in
        // its own and the eight neighbouring cells of a grid as wide as the widest pair, in list order as a full scan would
        BuildSeparationGrid();
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.IsActiveAndEnabled || a.Link != null || !a.OnMesh) continue;
            var pa = a.Transform.Position;
            var push = Vector3.Zero;
            GatherNeighbours(i, pa);
            for (int k = 0; k < neighbours.Count; k++)
            {
                int j = neighbours[k];
                var b = agents[j];
                var d = pa - b.Transform.Position;
                d.Y = 0;
                float min = a.radius + b.radius;
                float len = d.Length();
                if (len >= min || MathF.Abs(pa.Y - b.Transform.Position.Y) > 1f) continue;
                if (len < 1e-4f) d = new Vector3(MathF.Cos(i * 2.399f), 0, MathF.Sin(i * 2.399f)) * 1e-3f;
                push += Vectors.Normalized(d) * (min - len) * 0.5f;
                // close to its goal and pressing on one that already stands there: it has arrived too
                if (a.HasPath && !b.HasPath && Vector3.Distance(pa, a.Corners[^1].Position) < (a.radius + b.radius) * 3f) { a.ResetPath(); a.CurrentSpeed = 0f; }
                // meeting head-on, both keep to their right so they slip past instead of pushing back and forth
                if (Vector3.Dot(a.Heading, d) < 0f) push += Vector3.Cross(Vector3.UnitY, a.Heading) * (min - len) * 0.5f;
            }
            if (push == Vector3.Zero) continue;
            var target = pa + push * MathF.Min(1f, dt * 30f);
            if (Mesh!.TryCellOf(target, out int c) && Mesh.Walkable(c, a.areaMask) && MathF.Abs(Mesh.Height[c] - pa.Y) <= Settings.maxStep)
            {
                a.Transform.Position = new Vector3(target.X, Mesh.Height[c], target.Z);
                MoveInSeparationGrid(i, a.Transform.Position);
            }
        }
    }

    // ---- the separation grid: buckets of a spatial hash, chained through arrays that grow only with the agent count ----

    int[] bucketHead = Array.Empty<int>();
    int[] nextInBucket = Array.Empty<int>();
    int[] bucketOf = Array.Empty<int>();
    readonly List<int> neighbours = new();
    float separationCell = 1f;

    void BuildSeparationGrid()
    {
        int n = agents.Count;
        if (nextInBucket.Length < n)
        {
            int size = Math.Max(16, n * 2);
            nextInBucket = new int[size];
            bucketOf = new int[size];
            bucketHead = new int[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)size)];
        }
        Array.Fill(bucketHead, -1);
        float widest = 0f;
        for (int j = 0; j < n; j++) widest = MathF.Max(widest, agents[j].radius);
        // a pair can touch only when the gap is under the sum of their radii, so cells this wide hold every touching pair
        separationCell = MathF.Max(2f * widest, 0.01f);
        for (int j = 0; j < n; j++)
        {
            var b = agents[j];
            if (!b.IsActiveAndEnabled || b.Link != null) { bucketOf[j] = -1; continue; }
            var p = b.Transform.Position;
            int bucket = BucketOf(CellCoord(p.X), CellCoord(p.Z));
            bucketOf[j] = bucket;
            nextInBucket[j] = bucketHead[bucket];
            bucketHead[bucket] = j;
        }
    }

    long CellCoord(float x)
    {
        float c = MathF.Floor(x / separationCell);
        return float.IsFinite(c) ? (long)Math.Clamp(c, -1e15f, 1e15f) : 0;
    }

    int BucketOf(long cx, long cz) => (int)((ulong)(cx * 73856093L ^ cz * 19349663L) & (ulong)(bucketHead.Length - 1));

    // the agents in the 3 × 3 cells around a point, ascending and each once (two cells may share a bucket)
    void GatherNeighbours(int self, Vector3 at)
    {
        neighbours.Clear();
        long cx = CellCoord(at.X), cz = CellCoord(at.Z);
        for (long dx = -1; dx <= 1; dx++)
            for (long dz = -1; dz <= 1; dz++)
                for (int j = bucketHead[BucketOf(cx + dx, cz + dz)]; j >= 0; j = nextInBucket[j])
                    if (j != self) neighbours.Add(j);
        neighbours.Sort();
        int kept = 0;
        for (int k = 0; k < neighbours.Count; k++)
            if (kept == 0 || neighbours[kept - 1] != neighbours[k]) neighbours[kept++] = neighbours[k];
        neighbours.RemoveRange(kept, neighbours.Count - kept);
    }

    void MoveInSeparationGrid(int i, Vector3 to)
    {
        int old = bucketOf[i];
        if (old < 0) return;
        int bucket = BucketOf(CellCoord(to.X), CellCoord(to.Z));
        if (bucket == old) return;
        if (bucketHead[old] == i) bucketHead[old] = nextInBucket[i];
        else
            for (int j = bucketHead[old]; j >= 0; j = nextInBucket[j])
                if (nextInBucket[j] == i) { nextInBucket[j] = nextInBucket[i]; break; }
        bucketOf[i] = bucket;
        nextInBucket[i] = bucketHead[bucket];
        bucketHead[bucket] = i;
    }

    /// <inheritdoc />
    protected internal override void ComponentDestroyed(Component component)
    {
        if (component is NavAgent a) agents.Remove(a);
    }
}
