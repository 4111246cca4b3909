namespace Hollowfield.Platform;

/// <summary>Draws a primitive mesh at its object's placement in one colour.</summary>
public class ShapeRenderer : Component
{
    /// <summary>Which primitive to draw.</summary>
    public Primitive shape = Primitive.Box;

    /// <summary>The material colour.</summary>
    public Color color = Color.White;
}
