namespace Hollowfield.Platform;

/// <summary>A template asset: an object hierarchy in the scene format, kept outside every scene and copied by <see cref="Engine.Clone(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>.</summary>
public sealed class Template : ILiving
{
    internal Template(string name, SceneObject root)
    {
        Name = name;
        Root = root;
    }

    /// <summary>The template's name (its file name without extension).</summary>
    public string Name { get; }

    /// <summary>The prototype root; it never runs. Read its configuration, do not change it at run time.</summary>
    public SceneObject Root { get; }

    /// <inheritdoc />
    public bool IsDestroyed => false;

    /// <summary>Objects one instance makes (its whole hierarchy), counted against a scene's object limit.</summary>
    internal int ObjectCount { get; init; } = 1;

    /// <summary>Where each id of the template's file sits below its root: child indices, then a component index (−1 for the object).</summary>
    internal Dictionary<string, (int[] ChildPath, int Component)> Addresses { get; } = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public override string ToString() => Name;
}
