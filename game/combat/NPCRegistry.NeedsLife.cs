/*
 * Declares the call that sends following characters to a world point.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class NPCRegistry : Component
{
    public void MoveFolowingNpcs(Vector3 point) { }
}
