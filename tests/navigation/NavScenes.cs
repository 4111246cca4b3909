/*
 * Builds a one-scene engine for the navigation tests: Load runs the build callback, which places
 * boxes and agents through the other helpers, before it returns.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Navigation;

/// <summary>Small navigation fixtures: a floor and walls made of boxes.</summary>
internal static class NavScenes
{
    public static (Engine engine, Stepper stepper, NavigationWorld nav) Load(string name, Action<Engine> build)
    {
        var engine = new Engine();
        // The module is in place before the scene loads, so tests can query the mesh as soon as
        // Load returns.
        var nav = engine.AddModule(new NavigationWorld());
        engine.Scenes.Add(name, build);
        engine.Scenes.LoadNow(0);
        return (engine, new Stepper(engine), nav);
    }

    public static SceneObject Box(Engine e, string name, Vector3 centre, Vector3 size)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>();
        return o;
    }

    /// <summary>A 20 × 20 m floor with its top at y = 0.</summary>
    public static void Floor(Engine e, float size = 20f) => Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>
    /// Takes the centre of the wall's foot: a 2 m high wall given at y = 0 is lifted by 1 m and
    /// spans 0 to 2.
    /// </summary>
    public static void Wall(Engine e, Vector3 centre, Vector3 size) => Box(e, "Wall", centre + new Vector3(0, size.Y / 2, 0), size);

    public static NavAgent Agent(Engine e, string name, Vector3 at)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    /// <summary>
    /// Adds the leg from start to the first corner and then each leg between corners; an empty list
    /// gives 0.
    /// </summary>
    public static float Length(List<PathCorner> corners, Vector3 start)
    {
        float d = 0;
        var p = start;
        foreach (var c in corners) { d += Vector3.Distance(p, c.Position); p = c.Position; }
        return d;
    }
}
