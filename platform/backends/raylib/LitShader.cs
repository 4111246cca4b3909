namespace Hollowfield.Platform;

/// <summary>
/// The GLSL of our one lit material: per-pixel Lambert shading under an ambient term and up to
/// <see cref="MaxLights"/> directional, point or spot lights. Uniform names follow the renderer's
/// defaults (mvp, matModel, matNormal, colDiffuse) so the mesh draw call fills the matrices and colour itself.
/// </summary>
internal static class LitShader
{
    /// <summary>Lights shaded per pixel; further lights of a frame are dropped.</summary>
    public const int MaxLights = 8;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform int lightCount;
        uniform int lightKind[MAX_LIGHTS];
        uniform vec3 lightPosition[MAX_LIGHTS];
        uniform vec3 lightDirection[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // planes are seen from both sides: light the side that faces the eye
            if (dot(n, viewPosition - fragPosition) < 0.0) n = -n;
            vec3 light = ambient;
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 l;
                float reach = 1.0;
                if (lightKind[i] == 0)
                {
                    l = -lightDirection[i];
                }
                else
                {
                    vec3 d = lightPosition[i] - fragPosition;
                    float dist = length(d);
                    l = d / max(dist, 0.0001);
                    float f = clamp(1.0 - dist / max(lightRange[i], 0.0001), 0.0, 1.0);
                    reach = f * f;
                    if (lightKind[i] == 2) reach *= smoothstep(0.82, 0.92, dot(-l, lightDirection[i]));
                }
                light += lightColor[i] * reach * max(dot(n, l), 0.0);
            }
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;
}
