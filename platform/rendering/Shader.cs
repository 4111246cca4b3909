namespace Hollowfield.Platform;

/// <summary>
/// A named way of shading a surface and the properties it reads, with their defaults. The backend draws by the
/// name; materials made from a shader start from its defaults. Found through <see cref="ViewSettings.TryFindShader"/>.
/// </summary>
public sealed class Shader
{
    internal readonly List<(string name, Color value)> ColorDefaults = new();
    internal readonly List<(string name, float value)> FloatDefaults = new();
    internal readonly List<string> TextureNames = new();

    /// <summary>Creates an empty shader; add its properties with the Declare methods before materials use it.</summary>
    public Shader(string name) => Name = name;

    /// <summary>The exact name scenes and code look it up by.</summary>
    public string Name { get; }

    /// <summary>Declares a colour property and its default; returns the shader for chaining.</summary>
    public Shader DeclareColor(string property, Color defaultValue) { ColorDefaults.Add((property, defaultValue)); return this; }

    /// <summary>Declares a float property and its default; returns the shader for chaining.</summary>
    public Shader DeclareFloat(string property, float defaultValue) { FloatDefaults.Add((property, defaultValue)); return this; }

    /// <summary>Declares a texture property (no texture, tiling 1); returns the shader for chaining.</summary>
    public Shader DeclareTexture(string property) { TextureNames.Add(property); return this; }

    /// <summary>
    /// The lit shader most surfaces use: main colour "_Color" (white), main texture "_MainTex", emission colour
    /// "_EmissionColor" (black), "_Metallic" (0) and "_Glossiness" (0.5).
    /// </summary>
    public static Shader CreateStandard() => new Shader("Standard")
        .DeclareColor(Material.MainColor, Color.White)
        .DeclareTexture(Material.MainTexture)
        .DeclareColor("_EmissionColor", Color.Black)
        .DeclareFloat("_Metallic", 0f)
        .DeclareFloat("_Glossiness", 0.5f);

    /// <inheritdoc />
    public override string ToString() => Name;
}
