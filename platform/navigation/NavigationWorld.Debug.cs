using System.Numerics;

namespace Hollowfield.Platform;

public sealed partial class NavigationWorld : IDebugDrawing
{
    static readonly Color CellColour = new(0.2f, 0.8f, 0.9f, 0.25f);
    static readonly Color PathColour = new(1f, 0.85f, 0.1f, 0.9f);

    /// <summary>When set, the mesh, its links and every agent's path are drawn over the scene (off by default).</summary>
    public bool DebugDraw { get; set; }

    /// <summary>
    /// Adds the debug view as flat primitives: a thin tile per walkable cell (tinted by area), a bar along each link
    /// and along each agent's remaining path. Returns how many were added.
    /// </summary>
    public int CollectDebugShapes(List<DrawItem> items)
    {
        var mesh = Mesh;
        if (mesh == null) return 0;
        int before = items.Count;
        float s = mesh.CellSize * 0.9f;
        for (int i = 0; i < mesh.Area.Length; i++)
        {
            int area = mesh.Area[i];
            if (area < 0 || area == NavAreas.NotWalkable) continue;
            var c = mesh.CentreOf(i) + new Vector3(0, 0.02f, 0);
            var colour = area == 0 ? CellColour : new Color(0.9f, 0.3f + 0.07f * area, 0.2f, 0.35f);
            items.Add(new DrawItem(Primitive.Box, Matrix4x4.CreateScale(s, 0.01f, s) * Matrix4x4.CreateTranslation(c), colour));
        }
        for (int i = 0; i < mesh.Links.Count; i++)
            Bar(items, mesh.Links[i].From, mesh.Links[i].To, new Color(1f, 0.3f, 0.8f, 0.9f));
        for (int a = 0; a < agents.Count; a++)
        {
            var agent = agents[a];
            if (!agent.IsActiveAndEnabled || !agent.HasPath) continue;
            var from = agent.Transform.Position;
            for (int k = agent.Next; k < agent.Corners.Count; k++)
            {
                Bar(items, from, agent.Corners[k].Position, PathColour);
                from = agent.Corners[k].Position;
            }
        }
        return items.Count - before;
    }

    static void Bar(List<DrawItem> items, Vector3 a, Vector3 b, Color colour)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var rot = Rotations.LookRotation(d);
        var world = Matrix4x4.CreateScale(0.05f, 0.05f, len) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) * 0.5f + new Vector3(0, 0.05f, 0));
        items.Add(new DrawItem(Primitive.Box, world, colour));
    }
}
