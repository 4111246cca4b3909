using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// An editing aid: switches the glowing eyes of a zombie body material. Its work belongs to the editing tool
/// (<see cref="Apply"/>); the running game never calls it.
/// </summary>
public sealed class FreeZombie_EyesGlow : Component
{
    public List<Material?> BodyMaterials = new() { null };
    public EyesGlow eyesGlow;

    /// <summary>What the editing tool runs when it loads the component or its settings change: the first material's emission keyword and exposure weight.</summary>
    public void Apply()
    {
        if (BodyMaterials.Count == 0 || BodyMaterials[0] is not { } m) return;
        bool glow = eyesGlow == EyesGlow.Yes;
        m.SetKeyword("_EMISSION", glow);
        m.Set("_EmissiveExposureWeight", glow ? 0f : 1f);
    }
}
