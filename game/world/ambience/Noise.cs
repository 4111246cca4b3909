using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A smooth random signal in about [-1, 1]: a point drifting through the noise plane at a set speed.</summary>
public sealed class Noise
{
    public Vector2 seed;
    public float speed;

    /// <summary>A source moving at <paramref name="speed"/> per second, starting at a random point of [0, 1]².</summary>
    public Noise(float speed, IRandomSource random)
    {
        this.speed = speed;
        seed = new Vector2(random.Value(), random.Value());
    }

    /// <summary>Moves on by one frame of <paramref name="frameTime"/> seconds and returns the next value.</summary>
    public float Step(float frameTime)
    {
        seed.X += speed * frameTime;
        seed.Y += speed * frameTime;
        return 2f * PerlinNoise.At(seed.X, seed.Y) - 1f;
    }
}
