using System.Numerics;

namespace Hollowfield.Game;

/// <summary>One enemy's record in a saved-game slot: dead or alive, and where it stands.</summary>
public sealed class AIData
{
    public bool dead;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
}
