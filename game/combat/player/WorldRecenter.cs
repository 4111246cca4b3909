using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Keeps the player near the origin in large levels by shifting the whole scene back when he strays too far.</summary>
public sealed partial class WorldRecenter : Component
{
    public float threshold = 1000f;
    public float worldRecenterTime = -16f;
    public ParticleEmitter[] emitterParticles = Array.Empty<ParticleEmitter>();
    public bool refreshTerrain;

    // state
    readonly List<SceneObject> roots = new();

    protected override void OnAfterAnimation()
    {
        var offset = Transform.Position;
        offset.Y = 0f;
        if (offset.Length() <= threshold) return;
        worldRecenterTime = Time.Now;
        roots.Clear();
        Engine.GetRootObjects(roots);
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].KeptAcrossLoads || roots[i] == Transform.Root.Object) roots[i].Transform.Position -= offset;
        // live particles are simulated in world space; the emitters carry them along only when told
        for (int i = 0; i < emitterParticles.Length; i++) emitterParticles[i]?.ShiftParticles(-offset);
    }
}
