/*
 * Turns the renderers and emitters that Render has just gathered into the DrawItem and
 * ParticleItem values passed to the backend's DrawScene. Shapes, models and sprites append to the
 * shared items list, so Render must clear it and refill the component lists before these methods
 * run; particles are cleared here instead. Models and sprites take their look from material slot 0
 * and get textures through ResolveTexture, whose cache persists between frames.
 */
using System.Numerics;

namespace Hollowfield.Platform;

// turning renderers and emitters into the backend's plain items
public sealed partial class RenderWorld
{
    const string EmissionColor = "_EmissionColor";

    // image paths as materials and sprites name them; null marks a path that failed, so it is reported once
    readonly Dictionary<string, TextureAsset?> texturesByPath = new(StringComparer.Ordinal);

    void CollectShapes()
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            items.Add(new DrawItem(s.shape, s.Transform.LocalToWorld, s.color));
        }
    }

    void CollectModels()
    {
        for (int i = 0; i < models.Count; i++)
        {
            var r = models[i];
            var m = r.DrawnMaterialAt(0);
            // The material's colour replaces the renderer's own colour rather than multiplying it;
            // the latter counts only while slot 0 yields no material.
            var color = m?.Color ?? r.color;
            var texture = m != null ? m.TextureOf(Material.MainTexture) : MaterialTexture.None;
            var item = new DrawItem(r.shape, r.Transform.LocalToWorld, color)
            {
                Mesh = r.mesh,
                Texture = ResolveTexture(texture.Path, r),
                Tiling = texture.Tiling,
                Offset = texture.Offset,
                Emission = m?.ColorOf(EmissionColor) ?? Color.Black,
                Shadows = r.shadowCasting,
                ReceivesShadows = r.receiveShadows,
                Blended = color.A < 0.999f,
            };
            // Morphed vertices replace the mesh's own only when it has shapes; the owner and
            // version travel with them to identify whose data this is and which state it is in.
            if (r.mesh != null && r.ShapeCount > 0)
                item = item with { Positions = r.MorphedPositionMemory, Normals = r.MorphedNormalMemory, MorphOwner = r, MorphVersion = r.MorphVersion };
            items.Add(item);
        }
    }

    void CollectSprites()
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var m = s.DrawnMaterialAt(0);
            var texture = m != null ? m.TextureOf(Material.MainTexture) : MaterialTexture.None;
            // The sprite's own image wins over the material's texture, but tiling and offset still
            // come from the material.
            var image = ResolveTexture(s.image ?? texture.Path, s);
            // a flip mirrors the texture coordinates: u' = 1 − u
            var tiling = new Vector2(s.flipX ? -texture.Tiling.X : texture.Tiling.X, s.flipY ? -texture.Tiling.Y : texture.Tiling.Y);
            // With tiling 1 and offset 0.25, u = 0.5 samples 0.75; flipped, −0.5 + (1 − 0.25)
            // gives 0.25, which is 1 − 0.75.
            var offset = new Vector2(s.flipX ? 1f - texture.Offset.X : texture.Offset.X, s.flipY ? 1f - texture.Offset.Y : texture.Offset.Y);
            // Size multiplies on the left, so it applies in the sprite's own space before the
            // object's scale, rotation and position.
            var world = Matrix4x4.CreateScale(s.size.X, s.size.Y, 1f) * s.Transform.LocalToWorld;
            items.Add(new DrawItem(Primitive.Quad, world, m?.Color ?? s.color)
            {
                Texture = image,
                Tiling = tiling,
                Offset = offset,
                Emission = m?.ColorOf(EmissionColor) ?? Color.Black,
                Shadows = s.shadowCasting,
                ReceivesShadows = s.receiveShadows,
                // images have soft or cut-out edges, so sprites always blend
                Blended = true,
                Order = s.order,
            });
        }
    }

    void CollectParticles()
    {
        // Clearing comes before the null check, so the list is empty when there is no simulation.
        particles.Clear();
        if (simulation == null) return;
        var emitters = simulation.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (!e.IsActiveAndEnabled || e.Count == 0) continue;
            bool local = e.space == ParticleSpace.Local;
            var toWorld = local ? e.Transform.LocalToWorld : Matrix4x4.Identity;
            for (int p = 0; p < e.Count; p++)
            {
                ref readonly var live = ref e.Live[p];
                // World-space particles are already placed; only local ones follow the emitter's
                // current transform.
                var at = local ? Vector3.Transform(live.Position, toWorld) : live.Position;
                particles.Add(new ParticleItem(at, live.Size, live.Color));
            }
        }
    }

    /// <summary>The texture asset at a content path, loaded once; a path that does not load warns once and draws untextured.</summary>
    TextureAsset? ResolveTexture(string? path, Component by)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (texturesByPath.TryGetValue(path, out var known)) return known;
        TextureAsset? found = null;
        if (Engine.Assets.TryLoad<TextureAsset>(path, out var t, out string error)) found = t;
        else Engine.Log.Warning($"Rendering: [{by.Object.Name}] texture '{path}': {error}; drawn untextured");
        // Failures are stored as null too, so a bad path is neither loaded nor reported again,
        // even if the image becomes available later.
        texturesByPath[path] = found;
        return found;
    }
}
