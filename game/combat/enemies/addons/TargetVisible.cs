using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>An event on every frame in which the watched enemy sees its target.</summary>
public sealed partial class TargetVisible : Component
{
    public AI? AIComponent;
    public SceneEvent OnTargetVisible = new();

    protected override void OnFrame()
    {
        if (AIComponent != null && Alive.Exists(AIComponent) && AIComponent.targetVisible) OnTargetVisible.Fire();
    }
}
