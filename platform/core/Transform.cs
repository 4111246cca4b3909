using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// An object's placement: local position, rotation and scale under its parent, and its ordered children.
/// World values are computed through the parents on request; re-parenting keeps world placement by default.
/// </summary>
public sealed class Transform : ILiving
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Object { get; }

    /// <inheritdoc />
    public bool IsDestroyed => Object.IsDestroyed;

    /// <summary>Bumped on every change of this transform's local values or parent; physics and navigation use it to notice moves.</summary>
    internal int Version { get; private set; }

    /// <summary>Bumped on every change of any transform; physics skips syncing before a query when it has not moved.</summary>
    internal static long Epoch { get; private set; }

    // listed in the engine's moved transforms since its consumer last read them
    internal bool ListedMoved;

    void Touch()
    {
        Version++;
        Epoch++;
        if (!ListedMoved && Object.Engine.MovedTransforms is { } moved)
        {
            ListedMoved = true;
            moved.Add(this);
        }
    }

    /// <summary>The parent transform, or null at the scene root.</summary>
    public Transform? Parent => parent;

    /// <summary>The top of this transform's hierarchy (itself at the root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The direct child at an index, in order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a direct child by exact name; false when there is none.</summary>
    public bool TryFindChild(string name, out Transform child)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object.Name == name) { child = children[i]; return true; }
        child = null!;
        return false;
    }

    /// <summary>Finds a direct child by exact name, or null.</summary>
    public Transform? FindChild(string name) => TryFindChild(name, out var c) ? c : null;

    /// <summary>True when this transform is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }

    /// <summary>Scale relative to the parent, per axis; very small scales are legal and used to hide things.</summary>
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    /// <summary>Local Euler angles in degrees (pitch x, yaw y, roll z), each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles { get => Rotations.ToEuler(localRotation); set => LocalRotation = Rotations.FromEuler(value); }

    /// <summary>World Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 EulerAngles { get => Rotations.ToEuler(Rotation); set => Rotation = Rotations.FromEuler(value); }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>Approximate world scale: the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    /// <summary>World forward (+z of this transform).</summary>
    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = Rotations.LookRotation(value); }

    /// <summary>World up (+y of this transform).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World right (+x of this transform).</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The local-to-world matrix (row-vector form).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent == null ? m : m * parent.LocalToWorld;
        }
    }

    /// <summary>A point from this transform's space to world space (scale included).</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return parent == null ? p : parent.TransformPoint(p);
    }

    /// <summary>A point from world space to this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>A direction from this transform's space to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A direction from world space to this transform's space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by an offset, in world space or (when <paramref name="local"/>) along own axes.</summary>
    public void Translate(Vector3 offset, bool local = false) => Position += local ? TransformDirection(offset) : offset;

    /// <summary>Rotates by Euler angles in degrees about own axes (composed on the right) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool local = true)
    {
        var q = Rotations.FromEuler(eulerDegrees);
        if (local) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates by an angle in degrees about an axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns forward towards a world point with the given up reference (world up by default).</summary>
    public void LookAt(Vector3 worldPoint, Vector3? up = null)
    {
        var d = worldPoint - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(d, up ?? Vector3.UnitY);
    }

    /// <summary>Sets world position and rotation in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under a new parent (null for the scene root). By default the world placement is kept;
    /// with <paramref name="keepWorld"/> false the local values stay as they are.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Object.Name}' under its own descendant '{newParent.Object.Name}'.");
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        bool wasActive = Object.ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorld)
        {
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            localPosition = newParent == null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotation = newParent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
        }
        Touch();
        Object.OnParentChanged(wasActive);
    }

    internal List<Transform> ChildrenList => children;

    internal void SetLocalDirect(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        localPosition = pos;
        localRotation = rot;
        localScale = scale;
        Touch();
    }

    /// <summary>The transform's text form is its object's name.</summary>
    public override string ToString() => Object.Name;
}
