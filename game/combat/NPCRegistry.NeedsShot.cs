using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class NPCRegistry : Component
{
    /// <summary>Forgets an enemy.</summary>
    public void UnregisterNPC(AI ai) { }
}
