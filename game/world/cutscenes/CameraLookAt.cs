using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Keeps its object turned toward a target, world up as up.</summary>
public sealed class CameraLookAt : Component
{
    public Transform? target;

    protected override void OnFrame()
    {
        if (!Alive.Exists(target)) return;
        Transform.LookAt(target!.Position, System.Numerics.Vector3.UnitY);
    }
}
