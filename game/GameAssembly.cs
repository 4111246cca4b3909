namespace Hollowfield.Game;

/// <summary>Marks the game's component assembly, so the scene loader can find its classes.</summary>
public static class GameAssembly
{
}
