namespace Hollowfield.Platform;

/// <summary>
/// How a surface looks: a shader and named colour, float and texture properties. One material may be shared by
/// many renderers (a change shows on all of them); a renderer's own copy is made by <see cref="SurfaceRenderer.Material"/>.
/// Property names are exact and case-sensitive; reading one that was never set gives the neutral value.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour property name.</summary>
    public const string MainColor = "_Color";
    /// <summary>The main texture property name.</summary>
    public const string MainTexture = "_MainTex";

    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, MaterialTexture> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    /// <summary>Creates a material from a shader, with the shader's defaults.</summary>
    public Material(Shader shader, string? name = null)
    {
        Name = name ?? shader.Name;
        Shader = shader;
        ApplyDefaults(shader);
    }

    /// <summary>Creates a copy of another material: same shader, same properties and keywords.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        CopyPropertiesFrom(source);
    }

    /// <summary>A name for logs and look-ups.</summary>
    public string Name { get; set; }

    /// <summary>The shader. Changing it adds the new shader's defaults for properties not yet set and keeps the rest.</summary>
    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value ?? throw new ArgumentNullException(nameof(value));
            ApplyDefaults(shader, keepExisting: true);
        }
    }
    Shader shader = null!;

    /// <summary>Counts every change; renderers and backends compare it to know when to re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour "_Color" (white unless set); its alpha drives fading.</summary>
    public Color Color
    {
        get => ColorOf(MainColor);
        set => Set(MainColor, value);
    }

    /// <summary>Sets a colour property.</summary>
    public void Set(string property, Color value) { colors[property] = value; Version++; }

    /// <summary>Sets a float property.</summary>
    public void Set(string property, float value) { floats[property] = value; Version++; }

    /// <summary>Sets a texture property.</summary>
    public void Set(string property, MaterialTexture value) { textures[property] = value; Version++; }

    /// <summary>Reads a colour property; false when the material has none of that name.</summary>
    public bool TryGet(string property, out Color value) => colors.TryGetValue(property, out value);

    /// <summary>Reads a float property; false when the material has none of that name.</summary>
    public bool TryGet(string property, out float value) => floats.TryGetValue(property, out value);

    /// <summary>Reads a texture property; false when the material has none of that name.</summary>
    public bool TryGet(string property, out MaterialTexture value) => textures.TryGetValue(property, out value);

    /// <summary>A colour property, or transparent black when absent.</summary>
    public Color ColorOf(string property) => colors.TryGetValue(property, out var c) ? c : Color.Clear;

    /// <summary>A float property, or 0 when absent.</summary>
    public float FloatOf(string property) => floats.TryGetValue(property, out var f) ? f : 0f;

    /// <summary>A texture property, or <see cref="MaterialTexture.None"/> when absent.</summary>
    public MaterialTexture TextureOf(string property) => textures.TryGetValue(property, out var t) ? t : MaterialTexture.None;

    /// <summary>True when the material has a property of any kind by this name.</summary>
    public bool Has(string property) => colors.ContainsKey(property) || floats.ContainsKey(property) || textures.ContainsKey(property);

    /// <summary>Switches a shader keyword on or off; kept for tools, not read by drawing.</summary>
    public void SetKeyword(string keyword, bool on)
    {
        if (on ? keywords.Add(keyword) : keywords.Remove(keyword)) Version++;
    }

    /// <summary>True when the keyword is on.</summary>
    public bool IsKeywordOn(string keyword) => keywords.Contains(keyword);

    /// <summary>Replaces every property and keyword by those of <paramref name="source"/>; the shader stays.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        if (ReferenceEquals(source, this)) return;
        colors.Clear(); floats.Clear(); textures.Clear(); keywords.Clear();
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
        Version++;
    }

    void ApplyDefaults(Shader s, bool keepExisting = false)
    {
        foreach (var (n, v) in s.ColorDefaults) if (!keepExisting || !colors.ContainsKey(n)) colors[n] = v;
        foreach (var (n, v) in s.FloatDefaults) if (!keepExisting || !floats.ContainsKey(n)) floats[n] = v;
        foreach (var n in s.TextureNames) if (!keepExisting || !textures.ContainsKey(n)) textures[n] = MaterialTexture.None;
        Version++;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
