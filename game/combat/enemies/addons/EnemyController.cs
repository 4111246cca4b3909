using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A bare chaser: its navigation agent is sent after the player every frame.</summary>
public sealed partial class EnemyController : Component
{
    public NavAgent? nmAgent;
    public SceneObject? player;

    protected override void OnFirstFrame() => nmAgent = GetComponent<NavAgent>();

    protected override void OnFrame()
    {
        if (nmAgent != null && player != null && Alive.Exists(player)) nmAgent.SetDestination(player.Transform.Position);
    }
}
