using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sample content for the test range: a "Usable" box that heals whoever uses it, then disappears.</summary>
public sealed partial class SampleHealthPickup : Component, IHealsUser
{
    public float healAmount = 25f;

    /// <summary>The use action's first message, with the player object.</summary>
    public void PickUpItem(SceneObject user)
    {
        if (user.GetComponent<FPSPlayer>() is not { } player) return;
        player.HealPlayer(healAmount, false);
        Engine.Destroy(Object);
    }
}
