using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Makes the sandbox's head pull faces: gives its model renderer the generated head and sweeps the blend-shape weights.</summary>
public sealed class FaceExpressions : Component
{
    /// <summary>Seconds of one open-and-close of the jaw.</summary>
    public float jawSeconds = 1.6f;

    /// <summary>Seconds of one puff of the cheeks.</summary>
    public float cheekSeconds = 2.3f;

    /// <summary>Seconds of one raise of the brows.</summary>
    public float browSeconds = 3.1f;

    // state
    ModelRenderer? model;
    int jaw = -1, cheek = -1, brow = -1;

    protected override void OnCreated()
    {
        if (!TryGetComponent(out ModelRenderer renderer))
        {
            Log.Warning($"{Object.Name}: FaceExpressions has no ModelRenderer beside it; the face stays still.");
            enabled = false;
            return;
        }
        model = renderer;
        renderer.mesh ??= FaceMesh.Build();
        jaw = renderer.FindShape("JawOpen");
        cheek = renderer.FindShape("CheekPuff");
        brow = renderer.FindShape("BrowRaise");
    }

    protected override void OnFrame()
    {
        if (model == null) return;
        float t = Time.Now;
        SweepWeight(jaw, t, jawSeconds);
        SweepWeight(cheek, t, cheekSeconds);
        SweepWeight(brow, t, browSeconds);
    }

    // a missing shape (a mesh without it) is simply left alone
    void SweepWeight(int shape, float t, float seconds)
    {
        if (shape < 0 || seconds <= 0f) return;
        model!.SetShapeWeight(shape, 50f - 50f * MathF.Cos(t / seconds * 2f * MathF.PI));
    }
}
