using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Switches a list of characters to swimming: the swim animator, the swim speeds and a short attack range.</summary>
public sealed partial class AISwim : Component
{
    public List<AI?> AIList = new();
    public float NewSRangeBackup = 3f;

    public void ActivateSwim()
    {
        for (int i = 0; i < AIList.Count; i++)
        {
            if (AIList[i] is not { } ai || !Alive.Exists(ai)) continue;
            if (ai.AnimatorComponentSwim != null && ai.AnimatorComponent != null) ai.AnimatorComponent.controller = ai.AnimatorComponentSwim;
            if (ai.agent != null) ai.agent.speed = ai.runSpeed;
            ai.runSpeed = ai.RunSwimSpeed;
            ai.walkSpeed = ai.WalkSwimSpeed;
            ai.shootRange = NewSRangeBackup;
            ai.NewSRange = NewSRangeBackup;
        }
    }
}
