using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Events when one given enemy's own body (not one of its parts) enters or leaves this volume.</summary>
public sealed partial class AIOnTrigger : Component, ITriggerReceiver
{
    public AI? AIComponent;
    public SceneEvent OnTrigger1Enter = new();
    public SceneEvent OnTrigger2Exit = new();

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (IsWatched(other)) OnTrigger1Enter.Fire();
    }

    void ITriggerReceiver.TriggerExited(Collider other)
    {
        if (IsWatched(other)) OnTrigger2Exit.Fire();
    }

    bool IsWatched(Collider other) => AIComponent != null && Alive.Exists(AIComponent) && other.Object == AIComponent.Object;
}
