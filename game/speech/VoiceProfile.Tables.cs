/*
 * Stores the flat row-major arrays that Codebook and InfluenceTable hand out by voice type and
 * accuracy. Each length is rows times columns, and VQ_center and Influence compute offsets from
 * that same shape, so both must change together.
 */
namespace Hollowfield.Game;

public static partial class VoiceProfile
{
    static readonly float[] VQ_center_male_low = new float[22 * 16], VQ_center_female_low = new float[22 * 16];
    static readonly float[] VQ_center_male_med = new float[26 * 32], VQ_center_female_med = new float[26 * 32];
    static readonly float[] VQ_center_male_hi = new float[34 * 64], VQ_center_female_hi = new float[34 * 64];
    static readonly float[] influence_male_low = new float[16 * 17], influence_female_low = new float[16 * 17];
    static readonly float[] influence_male_med = new float[32 * 17], influence_female_med = new float[32 * 17];
    static readonly float[] influence_male_hi = new float[64 * 17], influence_female_hi = new float[64 * 17];
}
