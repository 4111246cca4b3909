using System.Numerics;

namespace Hollowfield.Platform;

public sealed partial class PhysicsWorld : IDebugDrawing
{
    /// <summary>Colour of static colliders in the debug overlay.</summary>
    public static readonly Color DebugStatic = new(0.6f, 0.6f, 0.6f, 0.35f);

    /// <summary>Colour of colliders on awake dynamic bodies.</summary>
    public static readonly Color DebugDynamic = new(0.2f, 0.9f, 0.3f, 0.35f);

    /// <summary>Colour of colliders on sleeping dynamic bodies.</summary>
    public static readonly Color DebugSleeping = new(0.1f, 0.4f, 0.15f, 0.35f);

    /// <summary>Colour of colliders on kinematic bodies.</summary>
    public static readonly Color DebugKinematic = new(0.2f, 0.5f, 1f, 0.35f);

    /// <summary>Colour of triggers, whatever they are attached to.</summary>
    public static readonly Color DebugTrigger = new(1f, 0.85f, 0.1f, 0.25f);

    /// <summary>Whether the renderer overlays the colliders' volumes on the scene (default off; the host switches it from a key).</summary>
    public bool DebugDraw { get; set; }

    /// <summary>
    /// Adds one translucent primitive per collider in the world to <paramref name="items"/>, in creation order: boxes,
    /// spheres and capsules as themselves, hulls and meshes as their world bounds. Returns how many were added.
    /// </summary>
    public int CollectDebugShapes(List<DrawItem> items)
    {
        int added = 0;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Slot == null) continue;
            var t = c.Transform;
            var form = c.Form(t.LossyScale);
            var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            var centre = Matrix4x4.CreateTranslation(form.Centre);
            Primitive shape;
            Matrix4x4 world;
            switch (form.Kind)
            {
                case ShapeKind.Box:
                    shape = Primitive.Box;
                    world = Matrix4x4.CreateScale(form.Size) * centre * pose;
                    break;
                case ShapeKind.Sphere:
                    shape = Primitive.Sphere;
                    world = Matrix4x4.CreateScale(2f * form.Size.X) * centre * pose;
                    break;
                case ShapeKind.Capsule:
                    // the primitive capsule is 1 wide and 2 tall
                    shape = Primitive.Capsule;
                    world = Matrix4x4.CreateScale(2f * form.Size.X, form.Size.Y * 0.5f, 2f * form.Size.X) * centre * pose;
                    break;
                default:
                    if (!c.TryGetWorldBounds(out var min, out var max)) continue;
                    shape = Primitive.Box;
                    world = Matrix4x4.CreateScale(Vector3.Max(max - min, new Vector3(1e-3f))) * Matrix4x4.CreateTranslation((min + max) * 0.5f);
                    break;
            }
            items.Add(new DrawItem(shape, world, DebugColour(c)));
            added++;
        }
        return added;
    }

    static Color DebugColour(Collider c)
    {
        if (c.trigger) return DebugTrigger;
        var body = c.Body;
        if (body == null) return DebugStatic;
        if (body.kinematic) return DebugKinematic;
        return body.IsResting ? DebugSleeping : DebugDynamic;
    }
}
