using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Shaders by name for the scene helpers: the view settings' look-up, which the game's own "Blink" shader (a
/// standard surface that also reads the float "_Blink") joins the first time it is asked for.
/// </summary>
static class SceneShaders
{
    public const string Blink = "Blink";
    public const string BlinkProperty = "_Blink";

    /// <summary>The shader named <paramref name="name"/>, or null when the name is empty or unknown (or there are no view settings).</summary>
    public static Shader? Find(Engine engine, string? name)
    {
        if (string.IsNullOrEmpty(name) || !engine.TryGetModule(out ViewSettings view)) return null;
        if (view.TryFindShader(name, out var found)) return found;
        if (name != Blink) return null;
        var own = new Shader(Blink);
        own.DeclareColor(Material.MainColor, Color.White).DeclareTexture(Material.MainTexture)
           .DeclareColor("_EmissionColor", Color.Black).DeclareFloat(BlinkProperty, 0f);
        view.AddShader(own);
        return own;
    }
}
