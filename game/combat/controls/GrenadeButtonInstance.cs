using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Holder of the grenade button, through which the inventory finds it. The grenade count text (the button's second
/// child) and the silencer image follow the grenade image: shown exactly while it is.
/// </summary>
public sealed partial class GrenadeButtonInstance : Component
{
    /// <summary>The registered holder: the first live one.</summary>
    public static GrenadeButtonInstance? GrenadeButtonInstanceComponent;

    static GrenadeButtonInstance() => RegisteredHolders.Enrol(nameof(GrenadeButtonInstance), static () => GrenadeButtonInstanceComponent = null);

    public SceneObject? GrenadeButton;
    public UiImage? GrenadeImage;
    public UiImage? SilencerImage;

    // state
    public SceneObject? grenadeAmmoTextObject;
    public bool lastGrenadeImageState;

    protected override void OnCreated()
    {
        if (!Alive.Exists(GrenadeButtonInstanceComponent)) GrenadeButtonInstanceComponent = this;
        // a button with fewer than two children has no count text to follow the image
        if (GrenadeButton != null && GrenadeButton.Transform.ChildCount > 1) grenadeAmmoTextObject = GrenadeButton.Transform.GetChild(1).Object;
        else Log.Warning($"{Object.Name}: GrenadeButtonInstance needs a GrenadeButton whose second child is the grenade count text; the count is not shown or hidden.");
        lastGrenadeImageState = GrenadeImage is { enabled: true };
        grenadeAmmoTextObject?.SetActive(lastGrenadeImageState);
    }

    protected override void OnDestroyed()
    {
        if (GrenadeButtonInstanceComponent == this) GrenadeButtonInstanceComponent = null;
    }

    protected override void OnFrame()
    {
        bool shown = GrenadeImage is { enabled: true };
        if (shown == lastGrenadeImageState) return;
        lastGrenadeImageState = shown;
        grenadeAmmoTextObject?.SetActive(shown);
        if (SilencerImage != null) SilencerImage.enabled = shown;
    }
}
