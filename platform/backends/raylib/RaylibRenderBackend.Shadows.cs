using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hollowfield.Platform;

// the main light's shadow: one map, drawn from the light over the part of the view nearest the eye
internal sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>How far from the eye shadows reach in metres; farther surfaces are lit as if nothing were in the way.</summary>
    const float ShadowDistance = 25f;

    /// <summary>Room behind the shadowed part of the view for casters that stand between it and the light, in metres.</summary>
    const float ShadowCasterMargin = 30f;

    Raylib_cs.Shader depthShader;
    Raylib_cs.Material depthMaterial;
    RenderTexture2D shadowTarget;

    /// <summary>Edge of the shadow map in pixels (tests read it).</summary>
    internal int ShadowMapSize => shadowTarget.Texture.Width;

    void LoadShadowResources()
    {
        depthShader = Raylib.LoadShaderFromMemory(LitShader.DepthVertex, LitShader.DepthFragment);
        if (!Raylib.IsShaderValid(depthShader))
            log.Error("Render: the shadow shader did not compile; nothing casts a shadow");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        shadowTarget = Raylib.LoadRenderTexture(1024, 1024);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTarget.Texture;
    }

    void UnloadShadowResources()
    {
        Raylib.UnloadRenderTexture(shadowTarget);
        if (Raylib.IsShaderValid(depthShader)) Raylib.UnloadShader(depthShader);
        Raylib.MemFree(depthMaterial.Maps);
    }

    static bool HasShadowCaster(IReadOnlyList<DrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Shadows != ShadowCasting.Off) return true;
        return false;
    }

    /// <summary>
    /// Draws the depth of every caster as seen from the light into the shadow map and hands the lit shader the light's
    /// view; false when there is no map to use. Runs before the view's own drawing, between the scene target's passes.
    /// </summary>
    bool DrawShadowMap(in LightItem light, int resolution, IReadOnlyList<DrawItem> items, Vector3 eye, Vector3 forward, float fovRadians, float aspect, float far)
    {
        if (!Raylib.IsShaderValid(depthShader)) return false;
        resolution = Math.Clamp(resolution, 64, 4096);
        if (resolution != shadowTarget.Texture.Width)
        {
            Raylib.EndTextureMode();
            Raylib.UnloadRenderTexture(shadowTarget);
            shadowTarget = Raylib.LoadRenderTexture(resolution, resolution);
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTarget.Texture;
            Raylib.BeginTextureMode(sceneTarget);
        }

        // a sphere around the nearest part of the view, so the map covers it whichever way the eye turns
        float reach = Math.Min(ShadowDistance, far);
        float halfHeight = MathF.Tan(fovRadians * 0.5f) * reach;
        float halfWidth = halfHeight * aspect;
        float radius = MathF.Sqrt(reach * reach * 0.25f + halfHeight * halfHeight + halfWidth * halfWidth);
        var centre = eye + forward * (reach * 0.5f);
        var d = MirrorPoint(light.Direction);
        var direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        centre = SnapToTexels(centre, direction, up, 2f * radius / resolution);
        var lightView = Raymath.MatrixLookAt(centre - direction * (radius + ShadowCasterMargin), centre, up);
        var lightProjection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1, 2f * radius + ShadowCasterMargin);

        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(shadowTarget);
        // white unpacks to a depth past the far plane: no caster
        Raylib.ClearBackground(new RlColor(255, 255, 255, 255));
        Rlgl.SetMatrixProjection(lightProjection);
        Rlgl.SetMatrixModelView(lightView);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // packed depth uses all four channels, alpha included, so nothing may blend
        Rlgl.DisableColorBlend();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Shadows != ShadowCasting.Off) DrawGeometry(item, depthMaterial);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(sceneTarget);

        var viewProjection = Raymath.MatrixMultiply(lightView, lightProjection);
        float texel = 1f / resolution;
        Raylib.SetShaderValueMatrix(shader, locLightViewProjection, viewProjection);
        Raylib.SetShaderValue(shader, locShadowTexel, &texel, ShaderUniformDataType.Float);
        return true;
    }

    /// <summary>
    /// Moves the map's centre to whole texels across the light (the same axes the look-at view uses), so the shadow
    /// edges stay put instead of crawling while the eye moves.
    /// </summary>
    internal static Vector3 SnapToTexels(Vector3 centre, Vector3 direction, Vector3 up, float texel)
    {
        var back = -direction;
        var right = Vector3.Normalize(Vector3.Cross(up, back));
        var across = Vector3.Cross(back, right);
        float x = Vector3.Dot(centre, right), y = Vector3.Dot(centre, across);
        return centre + right * (MathF.Round(x / texel) * texel - x) + across * (MathF.Round(y / texel) * texel - y);
    }
}
