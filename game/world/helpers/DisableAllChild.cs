using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>At its first frame switches off every direct child of its object.</summary>
public sealed class DisableAllChild : Component
{
    protected override void OnFirstFrame()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.SetActive(false);
    }
}
