/*
 * Holds the shader sources as compile-time strings for two passes. The depth pair draws casters
 * into a colour target, and the lit pair reads that map back as texture1 while shading. LightTerm
 * is spliced into both lit stages, so a change to falloff or cone reaches vertex and pixel lights
 * alike. The array sizes inside the GLSL are literal 8s that do not follow MaxLights and
 * MaxVertexLights, so each constant and its define must be changed together. The packing in
 * DepthFragment and unpackDepth in Fragment are inverses and must also change as a pair.
 */
namespace Hollowfield.Platform;

/// <summary>
/// The GLSL of our one lit material: Lambert shading under an ambient term, up to <see cref="MaxLights"/> lights per
/// pixel and as many more per vertex, the main light's shadow from a packed-depth shadow map, a tinted main texture
/// with tiling, emission, and exponential-squared fog. Uniform names follow the renderer's defaults (mvp, matModel,
/// matNormal, colDiffuse, texture0, texture1) so the mesh draw call fills the matrices, colour and textures itself.
/// </summary>
internal static class LitShader
{
    /// <summary>Lights shaded per pixel; further per-pixel lights of a frame are dropped.</summary>
    public const int MaxLights = 8;

    /// <summary>Lights shaded per vertex; further ones are dropped.</summary>
    public const int MaxVertexLights = 8;

    // one light's Lambert term, shared by the vertex and the pixel stage
    const string LightTerm = """
        vec3 lightTerm(int kind, vec3 position, vec3 direction, vec3 color, float range, vec3 at, vec3 n, out vec3 l)
        {
            float reach = 1.0;
            if (kind == 0)
            {
                l = -direction;
            }
            else
            {
                vec3 d = position - at;
                float dist = length(d);
                l = d / max(dist, 0.0001);
                float f = clamp(1.0 - dist / max(range, 0.0001), 0.0, 1.0);
                reach = f * f;
                if (kind == 2) reach *= smoothstep(0.82, 0.92, dot(-l, direction));
            }
            return color * reach * max(dot(n, l), 0.0);
        }

        """;

    /// <summary>
    /// Sums the vertex lights in world space and passes the result on for interpolation. In the
    /// shared term, kind 0 has only a direction and ignores position and range; other kinds fade
    /// with the square of the remaining range, so range 10 at distance 5 gives 0.5 * 0.5 = 0.25.
    /// Kind 2 also fades across a fixed cone, from none at a cosine of 0.82 to full at 0.92. The
    /// normal is flipped towards the eye for this sum only; fragNormal goes out unflipped and the
    /// pixel stage does its own test. Tiling is applied before v is turned over.
    /// </summary>
    public const string Vertex = """
        #version 330
        #define MAX_VERTEX_LIGHTS 8
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        uniform vec2 offset;
        uniform vec3 viewPosition;
        uniform int vertexLightCount;
        uniform int vertexLightKind[MAX_VERTEX_LIGHTS];
        uniform vec3 vertexLightPosition[MAX_VERTEX_LIGHTS];
        uniform vec3 vertexLightDirection[MAX_VERTEX_LIGHTS];
        uniform vec3 vertexLightColor[MAX_VERTEX_LIGHTS];
        uniform float vertexLightRange[MAX_VERTEX_LIGHTS];
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec3 fragVertexLight;

        """ + LightTerm + """
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // our texture coordinates have v up; images are stored top row first
            vec2 uv = vertexTexCoord * tiling + offset;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            vec3 n = fragNormal;
            if (dot(n, viewPosition - fragPosition) < 0.0) n = -n;
            vec3 light = vec3(0.0);
            vec3 l;
            for (int i = 0; i < MAX_VERTEX_LIGHTS; i++)
            {
                if (i >= vertexLightCount) break;
                light += lightTerm(vertexLightKind[i], vertexLightPosition[i], vertexLightDirection[i], vertexLightColor[i], vertexLightRange[i], fragPosition, n, l);
            }
            fragVertexLight = light;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Adds ambient, vertex and pixel light, multiplies by colour and texture, then adds emission,
    /// which is therefore untinted but still fogged. lightTerm must run before lightShare because
    /// it fills l, which the bias needs: a dot of 0.5 gives 0.002, and 0.9 gives the floor of
    /// 0.0008. Only the light at index shadowLight is shadowed; points outside the map count as
    /// fully lit, and six lit taps of nine let 0.67 through. For fog, density 0.05 at distance 20
    /// gives f = 1, so about 0.37 of the surface colour remains. Alpha is not fogged.
    /// </summary>
    public const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec3 fragVertexLight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 viewPosition;
        uniform int lightCount;
        uniform int lightKind[MAX_LIGHTS];
        uniform vec3 lightPosition[MAX_LIGHTS];
        uniform vec3 lightDirection[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform int shadowLight;
        uniform int receiveShadows;
        uniform mat4 lightViewProjection;
        uniform float shadowTexel;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

        """ + LightTerm + """
        float unpackDepth(vec4 c)
        {
            return dot(c, vec4(1.0, 1.0 / 255.0, 1.0 / 65025.0, 1.0 / 16581375.0));
        }

        // share of the main light reaching this pixel, from nine taps of the shadow map
        float lightShare(vec3 n, vec3 l)
        {
            vec4 p = lightViewProjection * vec4(fragPosition, 1.0);
            vec3 s = p.xyz / p.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            // surfaces turned from the light need more bias to stay free of self-shadowing stripes
            float bias = max(0.004 * (1.0 - dot(n, l)), 0.0008);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = unpackDepth(texture(texture1, s.xy + vec2(x, y) * shadowTexel));
                    lit += s.z - bias > d ? 0.0 : 1.0;
                }
            return lit / 9.0;
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 n = normalize(fragNormal);
            // planes are seen from both sides: light the side that faces the eye
            if (dot(n, viewPosition - fragPosition) < 0.0) n = -n;
            vec3 light = ambient + fragVertexLight;
            vec3 l;
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 term = lightTerm(lightKind[i], lightPosition[i], lightDirection[i], lightColor[i], lightRange[i], fragPosition, n, l);
                if (i == shadowLight && receiveShadows != 0) term *= lightShare(n, l);
                light += term;
            }
            vec3 c = colDiffuse.rgb * texel.rgb * light + emission;
            if (fogOn != 0)
            {
                float f = fogDensity * length(viewPosition - fragPosition);
                c = mix(fogColor, c, clamp(exp(-f * f), 0.0, 1.0));
            }
            finalColor = vec4(c, colDiffuse.a * texel.a);
        }
        """;

    /// <summary>The shadow pass: writes each caster's depth, packed into the four 8-bit channels of a colour target.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Each channel holds the depth at 255 times the scale of the one before. Subtracting the next
    /// channel's share leaves the first three as whole multiples of 1/255, which 8 bits store
    /// without rounding. A depth of 0.5 first gives 0.5 in all four; red then becomes 0.5 - 0.5 /
    /// 255 = 127 / 255, and unpackDepth adds the parts back to 0.5. The channels only have meaning
    /// together, so blending into this target would corrupt the depth.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            // a depth of exactly 1 would pack to zeros, the nearest depth there is
            float d = min(gl_FragCoord.z, 0.99999);
            vec4 enc = fract(vec4(1.0, 255.0, 65025.0, 16581375.0) * d);
            enc -= enc.yzww * vec4(1.0 / 255.0, 1.0 / 255.0, 1.0 / 255.0, 0.0);
            finalColor = enc;
        }
        """;
}
