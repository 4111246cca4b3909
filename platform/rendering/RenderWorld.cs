namespace Hollowfield.Platform;

/// <summary>
/// Collects cameras, lights, shapes and screen texts each frame and hands them to the drawing backend.
/// Headless (no backend) it collects nothing.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    readonly List<Camera> cameras = new();
    readonly List<DrawItem> items = new();
    readonly List<LightItem> lights = new();
    readonly List<ShapeRenderer> shapes = new();
    readonly List<Light> lightComponents = new();
    readonly List<ScreenText> texts = new();

    /// <inheritdoc />
    protected internal override void Render()
    {
        var backend = Engine.Renderer;
        if (backend == null) return;
        cameras.Clear(); items.Clear(); lights.Clear(); shapes.Clear(); lightComponents.Clear(); texts.Clear();
        Engine.FindAll(cameras);
        Engine.FindAll(shapes);
        Engine.FindAll(lightComponents);
        Engine.FindAll(texts);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            items.Add(new DrawItem(s.shape, s.Transform.LocalToWorld, s.color));
        }
        if (Engine.TryGetModule<PhysicsWorld>(out var physics) && physics.DebugDraw) physics.CollectDebugShapes(items);
        if (Engine.TryGetModule<NavigationWorld>(out var navigation) && navigation.DebugDraw) navigation.CollectDebugShapes(items);
        for (int i = 0; i < lightComponents.Count; i++)
        {
            var l = lightComponents[i];
            lights.Add(new LightItem(l.kind, l.Transform.Position, l.Transform.Forward, l.color, l.intensity, l.range));
        }
        cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var view = new ViewItem(c.Transform.Position, c.Transform.Rotation, c.fieldOfView, c.nearClip, c.farClip, c.background, c.rect);
            backend.DrawScene(view, items, lights);
        }
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            backend.DrawText(t.text, t.x, t.y, t.size, t.color);
        }
    }
}
