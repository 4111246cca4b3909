using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Swaps one material slot of its renderer to a blinking copy (<see cref="StartBlink"/>) and back (<see cref="StopBlink"/>).</summary>
public sealed class BlinkActive : Component
{
    /// <summary>The name of the blinking shader (set per scene; the game's own is "Blink").</summary>
    public string blinkShader = SceneShaders.Blink;
    public int MaterialToBlink;

    // state
    SurfaceRenderer? meshRenderer;
    Material?[] materials = Array.Empty<Material?>();
    Material? savedMaterial;
    Material? blinkMaterial;

    protected override void OnFirstFrame()
    {
        meshRenderer = GetComponent<SurfaceRenderer>();
        if (meshRenderer == null || MaterialToBlink < 0 || MaterialToBlink >= meshRenderer.MaterialCount)
        {
            Log.Error($"BlinkActive: [{Object.Name}] needs a renderer with material slot {MaterialToBlink}; switched off");
            meshRenderer = null;
            enabled = false;
            return;
        }
        var list = new List<Material?>();
        meshRenderer.GetMaterials(list);
        materials = list.ToArray();
        savedMaterial = materials[MaterialToBlink];
    }

    /// <summary>Puts the blinking copy of the saved material into the slot and sets its "_Blink" to 1.</summary>
    public void StartBlink()
    {
        if (meshRenderer == null || savedMaterial == null) return;
        // one copy serves every call: a new material per call would only pile up
        if (blinkMaterial == null)
        {
            var shader = SceneShaders.Find(Engine, blinkShader);
            if (shader == null)
            {
                Log.Once($"blink.shader.{Object.Name}", LogLevel.Error, $"BlinkActive: [{Object.Name}] no shader named '{blinkShader}'");
                return;
            }
            blinkMaterial = new Material(shader, savedMaterial.Name + " (blink)");
            blinkMaterial.CopyPropertiesFrom(savedMaterial);
        }
        materials[MaterialToBlink] = blinkMaterial;
        meshRenderer.SetMaterials(materials);
        blinkMaterial.Set(SceneShaders.BlinkProperty, 1f);
    }

    /// <summary>Puts the saved material back into the slot.</summary>
    public void StopBlink()
    {
        if (meshRenderer == null) return;
        materials[MaterialToBlink] = savedMaterial;
        meshRenderer.SetMaterials(materials);
    }
}
