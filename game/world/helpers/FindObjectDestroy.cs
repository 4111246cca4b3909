using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>On <see cref="Enable"/>, destroys the first active object named <see cref="Name"/> in the loaded scenes, kept objects included.</summary>
public sealed class FindObjectDestroy : Component
{
    public string Name = "obj";

    /// <summary>Finds and destroys the object; nothing happens when there is none.</summary>
    public void Enable()
    {
        if (Engine.TryFindObject(Name, out var found)) Engine.Destroy(found);
    }
}
