namespace Hollowfield.Platform;

/// <summary>
/// What every drawn surface shares: its material slots, shadow casting and receiving. Slots hold shared
/// materials (set from scene data); <see cref="Material"/> gives the renderer a copy of its own on first use,
/// so tinting one weapon or fading one corpse leaves every other user of the material alone.
/// </summary>
public abstract class SurfaceRenderer : Component
{
    static readonly Shader fallbackShader = Shader.CreateStandard();

    /// <summary>The shared material of each slot, as scene data sets them; replaced whole by <see cref="SetMaterials"/>.</summary>
    public Material?[] materials = Array.Empty<Material?>();

    /// <summary>
    /// The flat colour of a renderer that has no material: when it is created with empty slots it gets a
    /// "Standard" material of its own in this colour (default white). Read once, at creation; later, set
    /// <see cref="Material"/>'s colour instead.
    /// </summary>
    public Color color = Color.White;

    /// <summary>
    /// Content path of the main texture (a PNG) of a renderer created with empty slots, tinted by <see cref="color"/>;
    /// null (default) for none. Read once, at creation, like the colour.
    /// </summary>
    public string? texture;

    /// <summary>How often <see cref="texture"/> repeats across the surface (default 1 × 1).</summary>
    public System.Numerics.Vector2 textureTiling = System.Numerics.Vector2.One;

    /// <summary>Whether the surface casts a shadow from the main light (default on).</summary>
    public ShadowCasting shadowCasting = ShadowCasting.On;

    /// <summary>Whether shadows fall on the surface (default true).</summary>
    public bool receiveShadows = true;

    // state
    Material?[] own = Array.Empty<Material?>();

    /// <summary>True when the surface itself is drawn this frame: enabled on an active object and not shadows only.</summary>
    public bool IsDrawn => IsActiveAndEnabled && shadowCasting != ShadowCasting.ShadowsOnly;

    /// <summary>Number of material slots.</summary>
    public int MaterialCount => materials.Length;

    /// <summary>
    /// The first slot's shared material; a change to it shows on every renderer sharing it. Setting it also drops
    /// this renderer's own copy of that slot.
    /// </summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => SetMaterialAt(0, value);
    }

    /// <summary>
    /// This renderer's own material of the first slot, copied from the shared one on first access (a new
    /// "Standard" material when the slot is empty); changes to it show on this renderer only. Setting it makes
    /// the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get => OwnMaterialAt(0);
        set
        {
            EnsureSlots(1);
            EnsureOwnSlots(1);
            own[0] = value;
        }
    }

    /// <summary>This renderer's own material of a slot, copied from the shared one on first access. An out-of-range slot logs once and returns a throwaway copy.</summary>
    public Material OwnMaterialAt(int slot)
    {
        if (slot < 0 || slot > materials.Length || (slot == materials.Length && slot != 0))
        {
            Log.Once($"render.slot.{Object.Name}.{slot}", LogLevel.Warning, $"Rendering: [{Object.Name}] has no material slot {slot}");
            return new Material(fallbackShader);
        }
        EnsureSlots(slot + 1);
        EnsureOwnSlots(slot + 1);
        return own[slot] ??= materials[slot] is { } shared ? new Material(shared) : new Material(fallbackShader);
    }

    /// <summary>The material drawn in a slot: the renderer's own copy if one was made, else the shared one; null when empty or out of range.</summary>
    public Material? DrawnMaterialAt(int slot)
    {
        if (slot < 0 || slot >= materials.Length) return null;
        return slot < own.Length && own[slot] != null ? own[slot] : materials[slot];
    }

    /// <summary>Adds the drawn material of every slot to <paramref name="into"/> (a copy of the slot list; changing the list changes nothing).</summary>
    public void GetMaterials(List<Material?> into)
    {
        for (int i = 0; i < materials.Length; i++) into.Add(DrawnMaterialAt(i));
    }

    /// <summary>Replaces all slots with these shared materials and drops the renderer's own copies.</summary>
    public void SetMaterials(ReadOnlySpan<Material?> shared)
    {
        materials = shared.ToArray();
        own = Array.Empty<Material?>();
    }

    /// <summary>Replaces one slot's shared material (one past the last slot appends) and drops the own copy of that slot.</summary>
    public void SetMaterialAt(int slot, Material? shared)
    {
        if (slot < 0 || slot > materials.Length)
        {
            Log.Once($"render.slot.{Object.Name}.{slot}", LogLevel.Warning, $"Rendering: [{Object.Name}] has no material slot {slot}");
            return;
        }
        // a clone shares its source's slot array, so slots are copied before they change
        var next = new Material?[Math.Max(materials.Length, slot + 1)];
        materials.CopyTo(next, 0);
        next[slot] = shared;
        materials = next;
        if (slot < own.Length) own[slot] = null;
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        if (materials.Length != 0) return;
        var first = OwnMaterialAt(0);
        first.Color = color;
        if (!string.IsNullOrEmpty(texture)) first.Set(Material.MainTexture, new MaterialTexture(texture, textureTiling, System.Numerics.Vector2.Zero));
    }

    void EnsureSlots(int count)
    {
        if (materials.Length >= count) return;
        var next = new Material?[count];
        materials.CopyTo(next, 0);
        materials = next;
    }

    void EnsureOwnSlots(int count)
    {
        if (own.Length >= count) return;
        var next = new Material?[Math.Max(count, materials.Length)];
        own.CopyTo(next, 0);
        own = next;
    }
}
