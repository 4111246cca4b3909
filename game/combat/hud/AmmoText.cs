using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The HUD's ammunition count; the held weapon writes the numbers and this rewrites the text when they change.</summary>
public sealed partial class AmmoText : Component
{
    public int ammoGui;
    public int ammoGui2;
    public bool showMags = true;
    public int oldAmmo = -512;
    public int oldAmmo2 = -512;
    public UiText? uiTextComponent;

    protected override void OnEnabled()
    {
        // forget what was shown, so the first frame after enabling always writes the text
        oldAmmo = -512;
        oldAmmo2 = -512;
        uiTextComponent = GetComponent<UiText>();
    }

    protected override void OnFrame()
    {
        if (ammoGui == oldAmmo && ammoGui2 == oldAmmo2) return;
        oldAmmo = ammoGui;
        oldAmmo2 = ammoGui2;
        // the text only changes with the counts, so the string is built at most once per shot or reload
        if (uiTextComponent != null) uiTextComponent.text = showMags ? $"Ammo : {ammoGui} / {ammoGui2}" : $"Ammo : {ammoGui2}";
    }
}
