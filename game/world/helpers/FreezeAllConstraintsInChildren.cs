using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Holds every body of its hierarchy fixed from its first frame; the scene can free them again.</summary>
public sealed class FreezeAllConstraintsInChildren : Component
{
    // state
    readonly List<PhysicsBody> bodies = new();

    protected override void OnFirstFrame() => FreezeAllConstraints();

    /// <summary>Freezes every position and rotation axis of each body.</summary>
    public void FreezeAllConstraints() => Set(BodyFreeze.All);

    /// <summary>Frees every axis of each body.</summary>
    public void UnfreezeAllConstraints() => Set(BodyFreeze.None);

    void Set(BodyFreeze freeze)
    {
        bodies.Clear();
        ActiveHierarchy.Components(Object, bodies);
        foreach (var b in bodies)
        {
            b.freeze = freeze;
            b.Wake();
        }
    }
}
