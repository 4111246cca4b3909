using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sample content for the test range: a "Usable" object that only logs the use action's two messages.</summary>
public sealed partial class SampleUsable : Component
{
    /// <summary>The use action's first message, with the player object.</summary>
    public void PickUpItem(SceneObject user) => Log.Info($"{Object.Name}: picked up by {user.Name}");

    /// <summary>The use action's second message.</summary>
    public void ActivateObject() => Log.Info($"{Object.Name}: activated");
}
