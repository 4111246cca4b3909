using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>The bone map of a humanoid made of parts: which child transform is which humanoid bone.</summary>
public sealed class HumanoidRig : Component
{
    /// <summary>Bones by <see cref="HumanBone"/> order; missing bones are null.</summary>
    public List<Transform?> bones = new();

    /// <summary>The transform of a humanoid bone; false when the rig lacks it.</summary>
    public bool TryGetBone(HumanBone bone, out Transform transform)
    {
        int i = (int)bone;
        transform = i < bones.Count ? bones[i]! : null!;
        return transform != null && Alive.Exists(transform);
    }

    /// <summary>True when the rig has a head bone, the test for a usable humanoid.</summary>
    public bool HasHead => TryGetBone(HumanBone.Head, out _);

    /// <summary>
    /// Builds a humanoid of primitive parts under <paramref name="parent"/>, about 1.8 m tall with its feet at the parent's origin,
    /// and returns its rig. Each part is an object named after its bone, so clips and code can find it.
    /// </summary>
    public static HumanoidRig Build(Engine engine, Transform parent, Color skin, Color clothes)
    {
        var root = engine.CreateObject("Body", parent);
        var rig = root.AddComponent<HumanoidRig>();
        var map = new Transform?[Enum.GetValues<HumanBone>().Length];
        Transform Part(HumanBone bone, Transform under, Vector3 at, Primitive shape, Vector3 size, Vector3 centre, Color color)
        {
            var o = engine.CreateObject(bone.ToString(), under);
            o.Transform.LocalPosition = at;
            var look = engine.CreateObject(bone + " Mesh", o.Transform);
            look.Transform.LocalPosition = centre;
            look.Transform.LocalScale = size;
            look.AddComponent<ShapeRenderer>().shape = shape;
            look.GetComponent<ShapeRenderer>()!.color = color;
            map[(int)bone] = o.Transform;
            return o.Transform;
        }
        var hips = Part(HumanBone.Hips, root.Transform, new(0, 0.95f, 0), Primitive.Box, new(0.34f, 0.18f, 0.2f), Vector3.Zero, clothes);
        var spine = Part(HumanBone.Spine, hips, new(0, 0.1f, 0), Primitive.Box, new(0.32f, 0.22f, 0.18f), new(0, 0.11f, 0), clothes);
        var chest = Part(HumanBone.Chest, spine, new(0, 0.22f, 0), Primitive.Box, new(0.38f, 0.26f, 0.2f), new(0, 0.13f, 0), clothes);
        var neck = Part(HumanBone.Neck, chest, new(0, 0.28f, 0), Primitive.Cylinder, new(0.08f, 0.04f, 0.08f), new(0, 0.04f, 0), skin);
        Part(HumanBone.Head, neck, new(0, 0.08f, 0), Primitive.Sphere, new(0.22f, 0.26f, 0.24f), new(0, 0.12f, 0), skin);
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upper = Part(Enum.Parse<HumanBone>(side + "UpperArm"), chest, new(0.24f * x, 0.24f, 0), Primitive.Capsule, new(0.09f, 0.14f, 0.09f), new(0, -0.14f, 0), clothes);
            var lower = Part(Enum.Parse<HumanBone>(side + "LowerArm"), upper, new(0, -0.28f, 0), Primitive.Capsule, new(0.08f, 0.13f, 0.08f), new(0, -0.13f, 0), skin);
            Part(Enum.Parse<HumanBone>(side + "Hand"), lower, new(0, -0.26f, 0), Primitive.Box, new(0.07f, 0.1f, 0.04f), new(0, -0.05f, 0), skin);
            var thigh = Part(Enum.Parse<HumanBone>(side + "UpperLeg"), hips, new(0.1f * x, -0.05f, 0), Primitive.Capsule, new(0.12f, 0.22f, 0.12f), new(0, -0.22f, 0), clothes);
            Part(Enum.Parse<HumanBone>(side + "LowerLeg"), thigh, new(0, -0.44f, 0), Primitive.Capsule, new(0.1f, 0.22f, 0.1f), new(0, -0.22f, 0), clothes);
        }
        rig.bones.AddRange(map);
        return rig;
    }
}
