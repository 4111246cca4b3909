namespace Hollowfield.Platform;

/// <summary>Anything that can be destroyed: scene objects, components and platform handles.</summary>
public interface ILiving
{
    /// <summary>True once the thing has been destroyed (after the end-of-frame sweep).</summary>
    bool IsDestroyed { get; }
}

/// <summary>The one liveness test game code uses: false when never set or once destroyed.</summary>
public static class Alive
{
    /// <summary>True when <paramref name="thing"/> is set and not destroyed; objects pending destruction still exist until the frame ends.</summary>
    public static bool Exists(ILiving? thing) => thing is not null && !thing.IsDestroyed;
}
