namespace Hollowfield.Platform;

/// <summary>
/// The drawing settings that outlive scenes: fog, the quality level, the render scale, the frame-rate cap and
/// vertical sync, and the shader look-up. Nothing here draws: a backend reads these each frame. Scene loads
/// leave every value as it was.
/// </summary>
public sealed class ViewSettings : EngineModule
{
    readonly List<QualityLevel> levels;
    readonly List<Shader> shaders = new();
    int level;
    float renderScaleFactor = 1f;

    /// <summary>Creates the settings with a quality list (null: the eight built-in levels, starting at "HIGH").</summary>
    public ViewSettings(IReadOnlyList<QualityLevel>? qualityLevels = null)
    {
        levels = new List<QualityLevel>(qualityLevels ?? DefaultLevels());
        if (levels.Count == 0) levels.AddRange(DefaultLevels());
        level = qualityLevels == null ? 7 : levels.Count - 1;
        shaders.Add(Shader.CreateStandard());
    }

    /// <summary>The scene's fog.</summary>
    public FogSettings Fog { get; } = new();

    // ---- quality ----

    /// <summary>The quality levels in order, lowest first.</summary>
    public IReadOnlyList<QualityLevel> QualityLevels => levels;

    /// <summary>The current level.</summary>
    public QualityLevel Quality => levels[level];

    /// <summary>Raised after the quality level changed, with the new index.</summary>
    public event Action<int>? QualityChanged;

    /// <summary>Index of the current quality level. An index out of range is clamped with a warning; setting the same level raises nothing.</summary>
    public int QualityIndex
    {
        get => level;
        set
        {
            if (value < 0 || value >= levels.Count)
            {
                Engine?.Log.Warning($"Rendering: quality level {value} is outside 0..{levels.Count - 1}; clamped");
                value = Math.Clamp(value, 0, levels.Count - 1);
            }
            if (value == level) return;
            level = value;
            QualityChanged?.Invoke(level);
        }
    }

    // ---- render scale ----

    /// <summary>The render-scale factor set at run time (default 1); negative values read as 0.</summary>
    public float RenderScaleFactor
    {
        get => renderScaleFactor;
        set => renderScaleFactor = float.IsNaN(value) ? 1f : Math.Max(0f, value);
    }

    /// <summary>The screen density the factor is measured against, in dots per inch (default 96).</summary>
    public float TargetDpi { get; set; } = 96f;

    /// <summary>The screen's real density in dots per inch (default 96; device information sets it).</summary>
    public float ScreenDpi { get; set; } = 96f;

    /// <summary>The scale the 3-D view renders at: target DPI × factor ÷ screen DPI × the level's scale, within 0.1..1.</summary>
    public float EffectiveRenderScale
    {
        get
        {
            float dpi = ScreenDpi > 0f ? ScreenDpi : 96f;
            return Math.Clamp(TargetDpi * renderScaleFactor / dpi * Quality.renderScale, 0.1f, 1f);
        }
    }

    /// <summary>The pixel size of the off-screen target the 3-D view renders into for a window size (at least 1 × 1); the UI stays at window size.</summary>
    public (int width, int height) SceneTargetSize(int windowWidth, int windowHeight)
    {
        float s = EffectiveRenderScale;
        return (Math.Max(1, (int)MathF.Round(windowWidth * s)), Math.Max(1, (int)MathF.Round(windowHeight * s)));
    }

    // ---- frame pacing ----

    /// <summary>Frames per second to aim for while vertical sync is off; −1 (default) is unlimited. The last write wins.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether frames wait for the display's refresh (default true); while on, the frame-rate target is ignored.</summary>
    public bool VerticalSync { get; set; } = true;

    /// <summary>The frame cap a window backend should apply: 0 for none (vertical sync on, or unlimited), else the target.</summary>
    public int EffectiveFrameCap => VerticalSync || TargetFrameRate <= 0 ? 0 : TargetFrameRate;

    // ---- shaders ----

    /// <summary>Adds a shader to the look-up (replacing one of the same name).</summary>
    public void AddShader(Shader shader)
    {
        for (int i = 0; i < shaders.Count; i++)
            if (shaders[i].Name == shader.Name) { shaders[i] = shader; return; }
        shaders.Add(shader);
    }

    /// <summary>Finds a shader by exact name ("Standard" is always there); false when unknown.</summary>
    public bool TryFindShader(string name, out Shader shader)
    {
        for (int i = 0; i < shaders.Count; i++)
            if (shaders[i].Name == name) { shader = shaders[i]; return true; }
        shader = null!;
        return false;
    }

    static QualityLevel[] DefaultLevels() => new[]
    {
        new QualityLevel { name = "Fastest", shadows = false, shadowResolution = 256, pixelLightBudget = 0, particleBudget = 0.25f, renderScale = 0.5f, trilinearFiltering = false, detailDistance = 0.3f },
        new QualityLevel { name = "Fast", shadows = false, shadowResolution = 256, pixelLightBudget = 1, particleBudget = 0.4f, renderScale = 0.6f, trilinearFiltering = false, detailDistance = 0.4f },
        new QualityLevel { name = "Simple", shadows = false, shadowResolution = 512, pixelLightBudget = 1, particleBudget = 0.5f, renderScale = 0.7f, detailDistance = 0.5f },
        new QualityLevel { name = "Good", shadows = true, shadowResolution = 512, pixelLightBudget = 2, particleBudget = 0.7f, renderScale = 0.8f, detailDistance = 0.7f },
        new QualityLevel { name = "Beautiful", shadows = true, shadowResolution = 1024, pixelLightBudget = 3, particleBudget = 0.85f, renderScale = 0.9f, detailDistance = 0.85f },
        new QualityLevel { name = "Fantastic", shadows = true, shadowResolution = 2048, pixelLightBudget = 4, particleBudget = 1f, renderScale = 1f, detailDistance = 1f },
        new QualityLevel { name = "SD", shadows = false, shadowResolution = 512, pixelLightBudget = 1, particleBudget = 0.5f, renderScale = 0.75f, detailDistance = 0.5f },
        new QualityLevel { name = "HIGH", shadows = true, shadowResolution = 2048, pixelLightBudget = 4, particleBudget = 1f, renderScale = 1f, detailDistance = 1f },
    };
}
