/*
 * Checks how renderers share materials and when they get one of their own. Reading Material gives
 * a renderer its own copy, SharedMaterial is the one it was assigned, and DrawnMaterialAt tells
 * which of them a slot draws. Most tests start from two renderers sharing one material and change
 * one side, then look at the other. The rest covers slot lists, cloning, unknown names and
 * renderers without materials.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The build action assigns a and b, so they are null until LoadNow has run. Each call makes
    /// its own engine, so logs and materials are not carried over between tests.
    /// </summary>
    static (Engine engine, ModelRenderer a, ModelRenderer b, Material shared, CapturingLogSink log) TwoRenderersSharingOne()
    {
        var engine = new Engine();
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        var settings = engine.AddModule(new ViewSettings());
        Assert.True(settings.TryFindShader("Standard", out var standard));
        var shared = new Material(standard, "Rust");
        shared.Color = new Color(0.5f, 0.2f, 0.1f);
        ModelRenderer a = null!, b = null!;
        engine.Scenes.Add("materials", e =>
        {
            a = e.CreateObject("Rifle").AddComponent<ModelRenderer>();
            b = e.CreateObject("Pistol").AddComponent<ModelRenderer>();
            a.materials = new Material?[] { shared };
            b.materials = new Material?[] { shared };
        });
        engine.Scenes.LoadNow(0);
        return (engine, a, b, shared, log);
    }

    [Fact]
    public void An_own_material_changes_one_renderer_and_the_shared_one_changes_every_other()
    {
        var (_, a, b, shared, _) = TwoRenderersSharingOne();

        // first access copies the shared material; tinting the copy leaves the other renderer alone
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Equal(new Color(0.5f, 0.2f, 0.1f), own.Color);
        own.Color = Color.Red;
        // A second read must return the same copy; a new one each time would lose the red tint.
        Assert.Same(own, a.Material);
        Assert.Same(own, a.DrawnMaterialAt(0));
        Assert.Same(shared, b.DrawnMaterialAt(0));
        Assert.Equal(new Color(0.5f, 0.2f, 0.1f), b.DrawnMaterialAt(0)!.Color);

        // a change to the shared material reaches the renderers still drawing it, not the copy
        shared.Set("_Metallic", 0.8f);
        Assert.Equal(0.8f, b.DrawnMaterialAt(0)!.FloatOf("_Metallic"));
        // The copy was made before this change, so it keeps its own value of 0.
        Assert.Equal(0f, a.Material.FloatOf("_Metallic"));
        // Having a copy does not alter what the slot reports as shared: a draws own, but its
        // SharedMaterial is still the original.
        Assert.Same(shared, a.SharedMaterial);

        // giving the slot a new shared material drops the copy
        var blood = new Material(shared) { Name = "Blood" };
        a.SharedMaterial = blood;
        Assert.Same(blood, a.DrawnMaterialAt(0));
    }

    [Fact]
    public void The_material_list_is_a_copy_and_a_clone_changing_a_slot_leaves_its_source_alone()
    {
        var (engine, a, _, shared, _) = TwoRenderersSharingOne();
        var list = new List<Material?>();
        a.GetMaterials(list);
        // Only the caller's list loses its entry; the renderer's slot still draws the shared
        // material.
        list[0] = null;
        Assert.Same(shared, a.DrawnMaterialAt(0));

        var copy = engine.Clone(a.Object).GetComponent<ModelRenderer>()!;
        var glow = new Material(shared) { Name = "Glow" };
        copy.SetMaterialAt(0, glow);
        // The clone has one slot, so setting index 1, just past the end, adds a second. The source
        // keeps its single slot, which shows that the two do not share a slot list.
        copy.SetMaterialAt(1, glow);
        Assert.Equal(2, copy.MaterialCount);
        Assert.Same(shared, a.DrawnMaterialAt(0));
        Assert.Equal(1, a.MaterialCount);

        // A null entry still takes up a slot: the count is 3 and slot 1 draws nothing.
        a.SetMaterials(new Material?[] { glow, null, shared });
        Assert.Equal(3, a.MaterialCount);
        Assert.Null(a.DrawnMaterialAt(1));
    }

    [Fact]
    public void Unknown_names_give_neutral_values_and_bad_slots_log_once()
    {
        var (engine, a, _, shared, log) = TwoRenderersSharingOne();
        Assert.False(shared.TryGet("_Blink", out float _));
        Assert.Equal(0f, shared.FloatOf("_Blink"));
        Assert.Equal(Color.Clear, shared.ColorOf("_TintColor"));
        Assert.Equal(MaterialTexture.None, shared.TextureOf("_BumpMap"));
        Assert.True(shared.Has("_EmissionColor"));
        Assert.False(shared.Has("_color"));

        Assert.False(engine.TryGetModule<ViewSettings>(out var g) && g.TryFindShader("Hologram", out _));

        a.OwnMaterialAt(5);
        a.OwnMaterialAt(5);
        // Slot 5 was asked for twice but is logged once, while -1 gets a message of its own, so
        // repeats are held back per slot number. The refused write adds no slot.
        a.SetMaterialAt(-1, shared);
        Assert.Equal(1, log.Count("has no material slot 5"));
        Assert.Equal(1, log.Count("has no material slot -1"));
        Assert.Equal(1, a.MaterialCount);
    }

    [Fact]
    public void A_renderer_without_materials_gets_a_standard_one_of_its_own_in_its_flat_colour()
    {
        var engine = new Engine();
        ModelRenderer crate = null!, plain = null!;
        engine.Scenes.Add("flat", e =>
        {
            crate = e.CreateObject("Crate").AddComponent<ModelRenderer>();
            crate.color = new Color(0.4f, 0.3f, 0.1f);
            plain = e.CreateObject("Wall").AddComponent<ModelRenderer>();
        });
        engine.Scenes.LoadNow(0);
        Assert.Null(crate.SharedMaterial);
        // With nothing assigned, the renderer makes a Standard material in its flat colour and
        // keeps it, so Material returns the same object. The wall, given no colour, gets a white
        // one of its own.
        var m = crate.DrawnMaterialAt(0)!;
        Assert.Same(m, crate.Material);
        Assert.Equal("Standard", m.Shader.Name);
        Assert.Equal(new Color(0.4f, 0.3f, 0.1f), m.Color);
        Assert.Equal(Color.White, plain.DrawnMaterialAt(0)!.Color);
        Assert.NotSame(m, plain.DrawnMaterialAt(0));
    }
}
