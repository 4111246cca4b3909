namespace Hollowfield.Game;

/// <summary>A platform that travels back and forth between two points; the walker rides it by parenting the player to it.</summary>
public sealed partial class MovingPlatform : PointToPointCarrier
{
}
