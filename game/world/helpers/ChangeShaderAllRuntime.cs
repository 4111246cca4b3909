using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Gives every renderer of its hierarchy the shader <see cref="newShader"/> (named as in the view settings' look-up)
/// and sets the float <see cref="floatPropertyName"/> of each renderer's own material to 1.
/// </summary>
public sealed class ChangeShaderAllRuntime : Component
{
    /// <summary>The name of the shader to give (set per scene).</summary>
    public string newShader = "";
    public string floatPropertyName = "_Blink";
    public bool ActiveOnStart = true;

    // state
    readonly List<SurfaceRenderer> renderers = new();

    protected override void OnFirstFrame()
    {
        if (ActiveOnStart) ChangeShaders();
    }

    /// <summary>Swaps the shader of every renderer of the active hierarchy, one log line each.</summary>
    public void ChangeShaders()
    {
        renderers.Clear();
        ActiveHierarchy.Components(Object, renderers);
        var shader = SceneShaders.Find(Engine, newShader);
        if (shader == null)
        {
            Log.Error("Renderer or Shader is null!");
            return;
        }
        foreach (var r in renderers)
        {
            var m = r.Material;
            m.Shader = shader;
            m.Set(floatPropertyName, 1f);
            Log.Info("Shader changed to: " + shader.Name);
        }
    }

    /// <summary>Makes <paramref name="OtherShader"/> (a shader name) the new shader and swaps at once.</summary>
    public void ChangeShaderParameter(string OtherShader)
    {
        newShader = OtherShader;
        ChangeShaders();
    }
}
