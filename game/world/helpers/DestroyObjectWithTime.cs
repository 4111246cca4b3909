using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>At its first frame shows <see cref="ObjectDestroy"/>, then after <see cref="waitTime"/> seconds destroys it and its own object.</summary>
public sealed class DestroyObjectWithTime : Component
{
    public SceneObject? ObjectDestroy;
    public int waitTime;

    protected override void OnFirstFrame()
    {
        ObjectDestroy?.SetActive(true);
        StartRoutine(WaitAndDestroy());
    }

    IEnumerator<Wait> WaitAndDestroy()
    {
        yield return Wait.Seconds(waitTime);
        Engine.Destroy(ObjectDestroy);
        Engine.Destroy(Object);
    }
}
