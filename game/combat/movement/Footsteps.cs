using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The player's step and landing sounds, chosen by the ground's surface.</summary>
public sealed partial class Footsteps : Component
{
    public string materialType = "Dirt";
    public bool onTerrain;
    public SoundClip? dirtLand, stoneLand, woodLand, metalLand, waterLand;
    public SoundClip[] dirtSteps = Array.Empty<SoundClip>();
    public SoundClip[] stoneSteps = Array.Empty<SoundClip>();
    public SoundClip[] grassSteps = Array.Empty<SoundClip>();
    public SoundClip[] gravelSteps = Array.Empty<SoundClip>();
    public SoundClip[] sandSteps = Array.Empty<SoundClip>();
    public SoundClip[] defaultSteps = Array.Empty<SoundClip>();
    public SoundClip[] woodSteps = Array.Empty<SoundClip>();
    public SoundClip[] metalSteps = Array.Empty<SoundClip>();
    public SoundClip[] waterSteps = Array.Empty<SoundClip>();
    public SoundClip[] climbSteps = Array.Empty<SoundClip>();
    public SoundClip[] proneSteps = Array.Empty<SoundClip>();
    public SoundClip[] foliageSteps = Array.Empty<SoundClip>();
    public float dirtVol = 1f, stoneVol = 1f, grassVol = 1f, gravelVol = 1f, sandVol = 1f, defaultVol = 1f;
    public float woodVol = 1f, metalVol = 1f, waterVol = 1f, climbVol = 1f, proneVol = 0.5f, foliageVol = 1f;
    public int[] terrainTextureSurfaces = Array.Empty<int>();   // surface per terrain texture index, in the order of the lists above
    public int terrainTextureIndex;

    // state
    FPSRigidBodyWalker? walker;
    SoundSource? source;

    protected override void OnFirstFrame()
    {
        source = GetComponent<SoundSource>();
        // through the configured player object: the camera's own look-ups may run after this
        walker = Engine.MainCamera?.Object.GetComponent<CameraControl>()?.playerObj?.GetComponent<FPSRigidBodyWalker>();
    }

    /// <summary>Plays one step sound for the surface under the player.</summary>
    public void FootstepSfx()
    {
        if (source == null || walker == null || walker.holdingBreath) return;
        if (!walker.grounded) return;
        // a landing just played its own clip; a step on top of it would double the thud
        if (Time.Now - walker.landStartTime < 0.1f) return;
        var (clips, vol) = walker.prone ? (proneSteps, proneVol) : onTerrain ? TerrainSurface() : TaggedSurface();
        if (clips.Length == 0) (clips, vol) = (defaultSteps, defaultVol);
        if (clips.Length == 0) return;
        source.PlayOnce(clips[Random.Range(0, clips.Length)], vol);
    }

    (SoundClip[], float) TaggedSurface() => materialType switch
    {
        "Water" => (waterSteps, waterVol),
        "Wood" => (woodSteps, woodVol),
        "Metal" => (metalSteps, metalVol),
        "Stone" => (stoneSteps, stoneVol),
        "Grass" => (grassSteps, grassVol),
        "Gravel" => (gravelSteps, gravelVol),
        "Sand" => (sandSteps, sandVol),
        "Foliage" => (foliageSteps, foliageVol),
        "Climb" => (climbSteps, climbVol),
        _ => (dirtSteps, dirtVol),
    };

    (SoundClip[], float) TerrainSurface()
    {
        int surface = terrainTextureIndex >= 0 && terrainTextureIndex < terrainTextureSurfaces.Length ? terrainTextureSurfaces[terrainTextureIndex] : 0;
        return surface switch
        {
            1 => (stoneSteps, stoneVol),
            2 => (grassSteps, grassVol),
            3 => (gravelSteps, gravelVol),
            4 => (sandSteps, sandVol),
            _ => (dirtSteps, dirtVol),
        };
    }
}
