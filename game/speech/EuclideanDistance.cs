namespace Hollowfield.Game;

/// <summary>The distance of a feature vector to one codebook region.</summary>
public struct EuclideanDistance
{
    public float distance;
    public int number;

    public EuclideanDistance(float distance, int number) { this.distance = distance; this.number = number; }
}
