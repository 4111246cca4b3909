namespace Hollowfield.Game;

/// <summary>A lift that travels between its two floors; the walker rides it by parenting the player to it.</summary>
public sealed partial class MovingElevator : PointToPointCarrier
{
}
