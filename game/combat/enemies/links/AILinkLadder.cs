/*
 * Waits for NPC to be set, then follows that character's agent until it leaves the link. NPC must
 * be set while the agent is already on a link, since a frame that finds it off one calls Release,
 * which clears everything for the next climber.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>On a climbable link: turns the character climbing it to face the wall and plays the climbing sound meanwhile.</summary>
public sealed partial class AILinkLadder : Component
{
    public Transform? target;
    public bool Climbing;
    public bool AgentAssigned;
    public float rotationSpeed = 15f;
    public SceneObject? NPC;
    public NavLink? Link;
    public NavAgent? agent;
    public SoundSource? ClimbSource;
    public string Area = "ClimbHuman";

    protected override void OnFrame()
    {
        if (NPC != null && !AgentAssigned)
        {
            agent = Alive.Exists(NPC) ? NPC.GetComponent<NavAgent>() : null;
            // Set even when no agent was found, so the check below releases the NPC in this same
            // frame.
            AgentAssigned = true;
            if (ClimbSource != null) ClimbSource.enabled = true;
        }
        if (agent == null || !Alive.Exists(agent))
        {
            if (AgentAssigned) Release();
            return;
        }
        if (agent.IsOnLink && agent.CurrentLink is { } link && GameLayers.Bit(link.area) == GameLayers.Of(Engine).NavAreaBit(Area)) Climbing = true;
        if (!agent.IsOnLink)
        {
            Release();
            return;
        }
        if (Climbing && target != null)
        {
            var climber = agent.Transform;
            // Covers a share of the remaining turn each frame: 15 * 0.02 s = 0.3 of it.
            climber.Rotation = Rotations.Slerp(climber.Rotation, target.Rotation, rotationSpeed * Time.Delta);
        }
    }

    void Release()
    {
        Climbing = false;
        AgentAssigned = false;
        agent = null;
        NPC = null;
        if (ClimbSource != null) ClimbSource.enabled = false;
    }
}
