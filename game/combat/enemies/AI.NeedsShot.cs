/*
 * Keeps the character's NPCSpawner reference, which stays null until something assigns it.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class AI : Component
{
    public NPCSpawner? NPCSpawnerComponent;

    /// <summary>Plays a hit reaction.</summary>
    public void HitReaction() { }
}
