namespace Hollowfield.Platform;

/// <summary>Marks a non-public field or a property as scene configuration, so scene files set it and clones copy it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute;

/// <summary>Keeps a public field out of scene files and clones (run-time state that happens to be public).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class NotSceneFieldAttribute : Attribute;
