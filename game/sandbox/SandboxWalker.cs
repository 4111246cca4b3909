using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Sandbox demo: dresses a wandering agent as a humanoid of primitive parts and tells its animator when it is
/// crossing a jump or climb link, so each kind of movement shows its own procedural clip.
/// </summary>
public sealed class SandboxWalker : Component
{
    public Color skin = new(0.85f, 0.68f, 0.55f);
    public Color clothes = new(0.3f, 0.4f, 0.55f);
    public string linkParameter = "Link";  // animator integer: the area of the link being crossed, 0 off links

    // state
    NavAgent? agent;
    Animator? animator;
    HumanoidRig? rig;

    /// <summary>The body built for this walker.</summary>
    internal HumanoidRig? Rig => rig;

    protected override void OnCreated()
    {
        // the body is built before the animator first plays, so its bones are found when it binds
        rig = HumanoidRig.Build(Engine, Transform, skin, clothes);
    }

    protected override void OnFirstFrame()
    {
        agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        if (agent == null) Log.Warning($"{Object.Name}: SandboxWalker has no NavAgent; it stands still.");
        if (animator == null || !animator.HasParameter(linkParameter))
        {
            Log.Warning($"{Object.Name}: SandboxWalker has no animator with an integer '{linkParameter}'; link crossings look like walking.");
            animator = null;
        }
        if (agent == null || animator == null) enabled = false;
    }

    protected override void OnFrame()
    {
        animator!.SetInteger(linkParameter, CrossingArea());
    }

    int CrossingArea() => agent!.CurrentLink is { } link ? link.area : 0;
}
