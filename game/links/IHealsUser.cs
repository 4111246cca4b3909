using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A pickup that heals whoever it is given: a relay that passes on the use must hand it the user's object.</summary>
public interface IHealsUser
{
    /// <summary>The use message with the user's object.</summary>
    void PickUpItem(SceneObject user);
}
