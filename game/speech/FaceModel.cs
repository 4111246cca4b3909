using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Gives a talking head's renderer its generated mesh: the skin of the head, the chin that hangs on the jaw bone,
/// or the dark features (mouth opening and eyelids) whose blend shapes the lip-sync and the blinking drive. The
/// features' shapes follow the rig layout, in the index order its slot map names.
/// </summary>
public sealed class FaceModel : Component
{
    /// <summary>Which part of the head this renderer shows.</summary>
    public enum Part { Head, Chin, Features }

    /// <summary>The face rigs of the demo and the Survivor: which blend shapes the features carry.</summary>
    public enum Layout { RigA, RigB, BlinkOnly, None }

    public Part part = Part.Head;
    public Layout layout = Layout.RigA;

    protected override void OnCreated()
    {
        if (!TryGetComponent(out ModelRenderer renderer))
        {
            Log.Warning($"{Object.Name}: FaceModel has no ModelRenderer beside it; nothing is shown.");
            return;
        }
        renderer.mesh = part switch
        {
            Part.Head => FaceMeshes.Head(),
            Part.Chin => FaceMeshes.Chin(),
            _ => FaceMeshes.Features(layout),
        };
    }
}
