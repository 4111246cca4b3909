using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>Walks its agent between random mesh points near its start: sample levels and benchmarks use it to keep crowds moving.</summary>
public sealed class NavWanderer : Component
{
    /// <summary>How far from the start point a new goal may be.</summary>
    public float range = 8f;

    /// <summary>Seconds to stand at a goal before the next one.</summary>
    public float pauseSeconds = 0.5f;

    /// <summary>Animator float set to the agent's speed each frame (empty for none).</summary>
    public string speedParameter = "Speed";

    // state
    NavAgent? agent;
    Animator? animator;
    Vector3 home;
    float nextAt;

    /// <inheritdoc />
    protected internal override void OnFirstFrame()
    {
        agent = GetComponent<NavAgent>();
        animator = Object.GetComponentInChildren<Animator>();
        home = Transform.Position;
        if (agent == null) { Log.Warning($"{Object.Name}: NavWanderer has no NavAgent; it stays put."); enabled = false; }
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (agent == null) return;
        if (animator != null && speedParameter.Length > 0 && animator.HasParameter(speedParameter)) animator.SetFloat(speedParameter, agent.Velocity);
        if (agent.HasPath || agent.IsOnLink || Time.Now < nextAt) return;
        if (!Engine.TryGetModule<NavigationWorld>(out var nav) || nav.Mesh == null) return;
        if (nav.Mesh.TrySampleRandom(Random, home, range, agent.areaMask, out var goal)) agent.SetDestination(goal);
        nextAt = Time.Now + pauseSeconds;
    }
}
