using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Collects cameras, lights, renderers, particles, overlays and screen texts each frame and hands them to the drawing
/// backend, with the fog, shadow, light budget and render scale of <see cref="ViewSettings"/> when that module was
/// added (without it: no fog, no shadows, every light per pixel, full scale). Headless (no backend) it collects nothing.
/// </summary>
public sealed partial class RenderWorld : EngineModule
{
    readonly List<Camera> cameras = new();
    readonly List<DrawItem> items = new();
    readonly List<LightItem> lights = new();
    readonly List<ParticleItem> particles = new();
    readonly List<ShapeRenderer> shapes = new();
    readonly List<ModelRenderer> models = new();
    readonly List<SpriteQuad> sprites = new();
    readonly List<Light> lightComponents = new();
    readonly List<Light> perPixel = new();
    readonly List<Light> perVertex = new();
    readonly List<ScreenText> texts = new();
    readonly List<ScreenOverlay> overlays = new();
    readonly LightRanking ranking = new();
    ViewSettings? settings;
    ParticleSimulation? simulation;
    bool modulesLookedUp;

    /// <summary>The look handed to the backend for the last camera drawn (tests read it).</summary>
    internal SceneLook LastLook { get; private set; }

    /// <inheritdoc />
    protected internal override void Render()
    {
        var backend = Engine.Renderer;
        if (backend == null) return;
        LookUpModules();
        cameras.Clear(); items.Clear(); shapes.Clear(); models.Clear(); sprites.Clear(); lightComponents.Clear(); texts.Clear(); overlays.Clear();
        Engine.FindAll(cameras);
        Engine.FindAll(shapes);
        Engine.FindAll(models);
        Engine.FindAll(sprites);
        Engine.FindAll(lightComponents);
        Engine.FindAll(texts);
        Engine.FindAll(overlays);
        CollectShapes();
        CollectModels();
        CollectSprites();
        CollectParticles();
        var modules = Engine.Modules;
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is IDebugDrawing debug && debug.DebugDraw) debug.CollectDebugShapes(items);
        var look = BuildLook(backend.ScreenWidth, backend.ScreenHeight);
        var mainLight = look.ShadowLight >= 0 ? FindMainLight() : null;

        cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var view = new ViewItem(c.Transform.Position, c.Transform.Rotation, c.fieldOfView, c.nearClip, c.farClip, c.background, c.rect);
            int shadowLight = RankLights(c.Transform.Position, mainLight);
            LastLook = look with { ShadowLight = shadowLight };
            backend.DrawScene(view, LastLook, items, lights, particles);
        }
        SortOverlays();
        DrawOverlays(backend, overInterface: false);
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            backend.DrawText(t.text, t.x, t.y, t.size, t.color);
        }
    }

    /// <inheritdoc />
    protected internal override void RenderOverlay()
    {
        if (Engine.Renderer is { } backend) DrawOverlays(backend, overInterface: true);
    }

    void LookUpModules()
    {
        if (modulesLookedUp) return;
        modulesLookedUp = true;
        if (Engine.TryGetModule<ViewSettings>(out var s)) settings = s;
        if (Engine.TryGetModule<ParticleSimulation>(out var p)) simulation = p;
    }

    /// <summary>Fog, shadows and the scene target's size; the shadow light is a marker (0) until each camera ranks its lights.</summary>
    SceneLook BuildLook(int screenWidth, int screenHeight)
    {
        if (settings == null) return new SceneLook(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        var (w, h) = settings.SceneTargetSize(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        var quality = settings.Quality;
        return new SceneLook(w, h)
        {
            Fog = settings.Fog.Enabled,
            FogColor = settings.Fog.Color,
            FogDensity = settings.Fog.Density,
            ShadowLight = quality.shadows ? 0 : -1,
            ShadowResolution = quality.shadowResolution,
            TrilinearFiltering = quality.trilinearFiltering,
        };
    }

    /// <summary>The first directional light whose object is active, which casts the scene's shadows; null when none shines.</summary>
    Light? FindMainLight()
    {
        for (int i = 0; i < lightComponents.Count; i++)
        {
            var l = lightComponents[i];
            if (l.kind == LightKind.Directional && l.intensity > 0f) return l;
        }
        return null;
    }

    /// <summary>Fills the light list for a viewer, per-pixel lights first; returns the main light's index when it is among them, else −1.</summary>
    int RankLights(Vector3 viewer, Light? mainLight)
    {
        int budget = settings?.Quality.pixelLightBudget ?? int.MaxValue;
        ranking.Rank(lightComponents, viewer, budget, perPixel, perVertex);
        lights.Clear();
        int shadowLight = -1;
        for (int i = 0; i < perPixel.Count; i++)
        {
            if (ReferenceEquals(perPixel[i], mainLight)) shadowLight = i;
            lights.Add(ToItem(perPixel[i], perVertex: false));
        }
        for (int i = 0; i < perVertex.Count; i++) lights.Add(ToItem(perVertex[i], perVertex: true));
        return shadowLight;
    }

    static LightItem ToItem(Light l, bool perVertex)
        => new(l.kind, l.Transform.Position, l.Transform.Forward, l.color, l.intensity, l.range) { PerVertex = perVertex };

    void SortOverlays()
    {
        // insertion sort: stable for equal orders (scene order wins) and no comparer allocation
        for (int i = 1; i < overlays.Count; i++)
        {
            var o = overlays[i];
            int j = i - 1;
            while (j >= 0 && overlays[j].order > o.order) { overlays[j + 1] = overlays[j]; j--; }
            overlays[j + 1] = o;
        }
    }

    void DrawOverlays(IRenderBackend backend, bool overInterface)
    {
        for (int i = 0; i < overlays.Count; i++)
        {
            var o = overlays[i];
            if (o.overInterface == overInterface && o.IsVisible && !o.IsDestroyed)
                backend.DrawRect(0f, 0f, backend.ScreenWidth, backend.ScreenHeight, o.color);
        }
    }
}
