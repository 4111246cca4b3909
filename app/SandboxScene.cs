/*
 * Builds a small walled room with a camera, two lights, crates and a title. BuildList.Fill
 * registers Build as the builder of the "Sandbox" scene, and it creates its objects in the engine
 * it is given. Lights and camera go through Place and get their own components, while solid
 * objects go through Shape, which combines Place, a renderer and Hex. The class keeps no state.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.App;

/// <summary>
/// The sandbox built in code, object for object the same as <c>content/scenes/Sandbox.json</c>, so the game runs
/// before scene files can be loaded.
/// </summary>
internal static class SandboxScene
{
    public static void Build(Engine e)
    {
        var camera = Place(e, "Main Camera", new(0f, 1.7f, -8f), new(10f, 0f, 0f), Vector3.One);
        var cam = camera.AddComponent<Camera>();
        cam.main = true;
        cam.fieldOfView = 60f;
        cam.background = Hex("#1A1E26");

        var sun = Place(e, "Sun", new(0f, 6f, 0f), new(50f, 30f, 0f), Vector3.One);
        var sunLight = sun.AddComponent<Light>();
        sunLight.kind = LightKind.Directional;
        sunLight.color = Hex("#FFF2D9");
        sunLight.intensity = 0.9f;

        var lamp = Place(e, "Lamp", new(0f, 2.5f, 1f), Vector3.Zero, Vector3.One);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.kind = LightKind.Point;
        lampLight.color = Hex("#FFB060");
        lampLight.intensity = 1.5f;
        lampLight.range = 8f;

        // Each box's centre height is half its vertical scale, which puts its base at y = 0: a
        // wall 3 high sits at 1.5, the green crate of 1.5 at 0.75. Change both numbers together,
        // or the box sinks or floats.
        Shape(e, "Floor", Primitive.Plane, new(0f, 0f, 0f), new(2f, 1f, 2f), "#5A5F55");
        Shape(e, "Wall North", Primitive.Box, new(0f, 1.5f, 10f), new(20f, 3f, 0.3f), "#8C8478");
        Shape(e, "Wall South", Primitive.Box, new(0f, 1.5f, -10f), new(20f, 3f, 0.3f), "#8C8478");
        Shape(e, "Wall East", Primitive.Box, new(10f, 1.5f, 0f), new(0.3f, 3f, 20f), "#7A7368");
        Shape(e, "Wall West", Primitive.Box, new(-10f, 1.5f, 0f), new(0.3f, 3f, 20f), "#7A7368");
        Shape(e, "Red Crate", Primitive.Box, new(-2.5f, 0.5f, 0f), Vector3.One, "#B83A32");
        Shape(e, "Green Crate", Primitive.Box, new(1.5f, 0.75f, 2.5f), new(1.5f, 1.5f, 1.5f), "#4C9A4A");
        Shape(e, "Blue Crate", Primitive.Box, new(3.5f, 0.5f, -1f), Vector3.One, "#3A62B8");
        Shape(e, "Yellow Pillar", Primitive.Box, new(-4.5f, 1f, 4f), new(1f, 2f, 1f), "#D8B440");
        Shape(e, "Stand-in Figure", Primitive.Capsule, new(0f, 1f, 0.5f), Vector3.One, "#9C8C80");

        // Skips Place because the text is positioned by its own x and y, not by the transform.
        var title = e.CreateObject("Title");
        var text = title.AddComponent<ScreenText>();
        text.text = "Hollowfield sandbox";
        text.x = 16f;
        text.y = 12f;
        text.size = 28f;
        text.color = Color.White;
    }

    /// <summary>
    /// Sets local values, and no parent is assigned here. Angles are in degrees. The object is
    /// returned so that the caller can attach components.
    /// </summary>
    static SceneObject Place(Engine e, string name, Vector3 position, Vector3 eulerDegrees, Vector3 scale)
    {
        var o = e.CreateObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.FromEuler(eulerDegrees);
        o.Transform.LocalScale = scale;
        return o;
    }

    /// <summary>
    /// Shapes are never rotated, and a renderer is the only component attached.
    /// </summary>
    static void Shape(Engine e, string name, Primitive shape, Vector3 position, Vector3 scale, string color)
    {
        var r = Place(e, name, position, Vector3.Zero, scale).AddComponent<ShapeRenderer>();
        r.shape = shape;
        r.color = Hex(color);
    }

    /// <summary>
    /// A malformed colour string gives white instead of an error, so a typo shows up only on
    /// screen.
    /// </summary>
    static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
