/*
 * Holds the surface name, a terrain flag and optional landing sounds, one per material.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class Footsteps : Component
{
    public string materialType = "";
    public bool onTerrain;
    public SoundClip? dirtLand, stoneLand, woodLand, metalLand, waterLand;
}
