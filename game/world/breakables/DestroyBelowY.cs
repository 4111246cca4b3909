using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Destroys its object once it has fallen below a height, checked at its first frame and then every <see cref="waitTime"/> seconds.</summary>
public sealed class DestroyBelowY : Component
{
    public float minY;
    public float waitTime = 5f;

    protected override void OnFirstFrame() => StartRoutine(Watch(), nameof(Watch));

    IEnumerator<Wait> Watch()
    {
        while (true)
        {
            if (Transform.Position.Y < minY)
            {
                Engine.Destroy(Object);
                yield break;
            }
            // no interval means a check every frame
            yield return waitTime > 0f ? Wait.Seconds(waitTime) : Wait.NextFrame;
        }
    }
}
