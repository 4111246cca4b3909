using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Rendering;

/// <summary>A drawing backend that keeps a copy of every view it is asked to draw, and the screen rects in call order.</summary>
sealed class RecordingSceneBackend : IRenderBackend
{
    public sealed record View(ViewItem Item, SceneLook Look, DrawItem[] Items, LightItem[] Lights, ParticleItem[] Particles);

    public readonly List<View> Views = new();
    public readonly List<(string Kind, Color Color)> ScreenCalls = new();
    public int ScreenWidth { get; set; } = 320;
    public int ScreenHeight { get; set; } = 240;

    public View Last => Views[^1];

    public void BeginDraw() { Views.Clear(); ScreenCalls.Clear(); }
    public void DrawScene(in ViewItem view, in SceneLook look, IReadOnlyList<DrawItem> items, IReadOnlyList<LightItem> lights, IReadOnlyList<ParticleItem> particles)
        => Views.Add(new View(view, look, items.ToArray(), lights.ToArray(), particles.ToArray()));
    public void DrawText(string text, float x, float y, float size, Color color) => ScreenCalls.Add(("text " + text, color));
    public void DrawRect(float x, float y, float width, float height, Color color) => ScreenCalls.Add(($"rect {x},{y},{width},{height}", color));
    public void EndDraw() { }
    public bool SaveScreenshot(string path) => false;
}

/// <summary>Small rendering scenes built in code, shared by the headless tests and the window tests.</summary>
static class RenderScenes
{
    /// <summary>An engine with the rendering modules (view settings, particles, render world) and a log sink.</summary>
    public static (Engine engine, ViewSettings view, CapturingLogSink log) CreateEngine()
    {
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        engine.AddModule(new ParticleSimulation());
        var view = engine.AddModule(new ViewSettings());
        engine.AddModule(new RenderWorld());
        return (engine, view, log);
    }

    public static Camera AddCamera(Engine e, Vector3 position, float pitchDegrees = 0f)
    {
        var o = e.CreateObject("Camera");
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.FromEuler(pitchDegrees, 0f, 0f);
        var c = o.AddComponent<Camera>();
        c.main = true;
        c.background = new Color(0.05f, 0.06f, 0.08f);
        return c;
    }

    public static Light AddLight(Engine e, string name, LightKind kind, Vector3 position, Vector3 eulerDegrees, float intensity = 1f, float range = 10f)
    {
        var o = e.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.FromEuler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);
        var l = o.AddComponent<Light>();
        l.kind = kind;
        l.intensity = intensity;
        l.range = range;
        return l;
    }

    public static ModelRenderer AddModel(Engine e, string name, Primitive shape, Vector3 position, Vector3 scale, Color color)
    {
        var o = e.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<ModelRenderer>();
        r.shape = shape;
        r.Material.Color = color;
        return r;
    }

    /// <summary>A fan of four triangles round a centre vertex, with one blend shape ("Lift") raising the centre by 1.</summary>
    public static Mesh LiftMesh()
    {
        var positions = new[] { Vector3.Zero, new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) };
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var mesh = new Mesh("lift", positions, new[] { 0, 1, 4, 0, 4, 3, 0, 3, 2, 0, 2, 1 }, normals);
        mesh.AddBlendShape("Lift", new[] { Vector3.UnitY, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero });
        return mesh;
    }

    /// <summary>
    /// The look fixture: a floor, a pillar lit by a sun at a low angle (its shadow falls on the floor towards the camera's
    /// right), a point lamp, a fountain of particles and a far wall that fog hides. The camera looks along +z from z = −6.
    /// </summary>
    public static ParticleEmitter? BuildLookFixture(Engine e, bool particles)
    {
        AddCamera(e, new Vector3(0f, 2f, -6f), 12f);
        AddLight(e, "Sun", LightKind.Directional, new Vector3(0f, 5f, 0f), new Vector3(40f, -60f, 0f), 1.1f);
        AddLight(e, "Lamp", LightKind.Point, new Vector3(-2f, 1.5f, -2f), Vector3.Zero, 1.2f, 5f);
        AddModel(e, "Floor", Primitive.Plane, Vector3.Zero, new Vector3(3f, 1f, 3f), new Color(0.7f, 0.7f, 0.7f));
        AddModel(e, "Pillar", Primitive.Box, new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f), new Color(0.8f, 0.3f, 0.2f));
        AddModel(e, "Far Wall", Primitive.Box, new Vector3(0f, 2f, 14f), new Vector3(30f, 4f, 0.5f), new Color(0.2f, 0.6f, 0.3f));
        if (!particles) return null;
        var o = e.CreateObject("Fountain");
        o.Transform.LocalPosition = new Vector3(-1.5f, 0.2f, -2f);
        o.Transform.LocalRotation = Rotations.FromEuler(-90f, 0f, 0f);
        var p = o.AddComponent<ParticleEmitter>();
        p.emissionRate = 0f;
        p.startColor = new Color(0.3f, 0.6f, 1f);
        p.endColor = new Color(0.3f, 0.6f, 1f);
        p.startSize = 0.3f;
        p.startSpeed = 1f;
        p.startLifetime = 100f;
        p.coneAngle = 15f;
        p.Emit(40);
        return p;
    }
}
