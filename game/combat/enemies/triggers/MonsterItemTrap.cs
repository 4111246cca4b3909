using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Hidden enemies that appear whenever the player uses this object.</summary>
public sealed partial class MonsterItemTrap : Component
{
    public List<SceneObject?> npcsToTrigger = new();

    protected override void OnFirstFrame() => MonsterReveal.SetAll(npcsToTrigger, false);

    /// <summary>The use action's second message: shows the listed objects, every time.</summary>
    public void ActivateObject() => MonsterReveal.SetAll(npcsToTrigger, true);
}
