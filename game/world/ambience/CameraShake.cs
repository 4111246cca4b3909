using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Shakes its object around its start position with two sizes of Perlin noise, a big slow sway and a small fast
/// tremble, sideways and up only: the depth never moves.
/// </summary>
public sealed class CameraShake : Component
{
    public float bigRadius = 3f;
    public float bigSpeed = 0.5f;
    public float smallRadius = 0.5f;
    public float smallSpeed = 2f;

    // state
    public Transform? myTransform;
    public Vector3 initPos;
    Noise? noiseBigX, noiseBigY, noiseSmallX, noiseSmallY;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        initPos = myTransform.Position;
        noiseBigX = new Noise(bigSpeed, Random);
        noiseBigY = new Noise(bigSpeed, Random);
        noiseSmallX = new Noise(smallSpeed, Random);
        noiseSmallY = new Noise(smallSpeed, Random);
    }

    protected override void OnFrame()
    {
        if (myTransform == null || noiseBigX == null) return;
        float dt = Time.Delta;
        float bigX = noiseBigX.Step(dt);
        float smallX = noiseSmallX!.Step(dt);
        float bigY = noiseBigY!.Step(dt);
        float smallY = noiseSmallY!.Step(dt);
        myTransform.Position = new Vector3(
            initPos.X + bigX * bigRadius + smallX * smallRadius,
            initPos.Y + bigY * bigRadius + smallY * smallRadius,
            initPos.Z);
    }
}
