/*
 * Builds one soft disc texture at load and draws a view's particles with it as quads through rlgl,
 * in list order, unsorted. DrawScene calls DrawParticles last, after the opaque items have filled
 * the depth buffer and while the view's matrices are still set. Positions are mirrored into the
 * renderer's frame before use.
 */
using System.Numerics;
using Raylib_cs;

namespace Hollowfield.Platform;

// particles: soft round squares facing the eye, blended over the scene without writing depth
internal sealed unsafe partial class RaylibRenderBackend
{
    Texture2D particleTexture;

    void LoadParticleResources()
    {
        // a white disc whose alpha falls off smoothly towards the rim
        const int Size = 32;
        var image = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Fully opaque out to r = 0.4, then fading to nothing at the rim: r = 0.7 gives a
                // = 0.5, which the smoothstep keeps at 0.5, so alpha is about 127.
                float a = Math.Clamp((1f - r) / 0.6f, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * a * (3f - 2f * a) * 255f)));
            }
        particleTexture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
    }

    void UnloadParticleResources() => Raylib.UnloadTexture(particleTexture);

    void DrawParticles(IReadOnlyList<ParticleItem> particles, Quaternion viewRotation, Vector3 eye, in SceneLook look)
    {
        if (particles.Count == 0) return;
        var right = MirrorPoint(Vector3.Transform(Vector3.UnitX, viewRotation));
        var up = MirrorPoint(Vector3.Transform(Vector3.UnitY, viewRotation));
        bool fog = look.Fog && look.FogDensity > 0f;
        // Batched vertices are drawn with the depth mask in force at the flush, so earlier ones go
        // out before it changes and the particles before it is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(particleTexture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.Color.A <= 0f || p.Size <= 0f) continue;
            var at = MirrorPoint(p.Position);
            var c = p.Color;
            if (fog)
            {
                // the same fog the lit shader lays over surfaces, worked out once per particle
                float f = look.FogDensity * Vector3.Distance(at, eye);
                // Alpha stays the particle's own. With density 0.02 at distance 50, f is 1 and
                // about 37% of its colour remains.
                c = Color.Lerp(look.FogColor with { A = c.A }, c, Math.Clamp(MathF.Exp(-f * f), 0f, 1f));
            }
            var h = p.Size * 0.5f;
            var r = right * h;
            var u = up * h;
            Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            Vertex(at - r - u, 0f, 1f);
            Vertex(at + r - u, 1f, 1f);
            Vertex(at + r + u, 1f, 0f);
            Vertex(at - r + u, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static void Vertex(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
