namespace Sandbag.Engine.RaylibBackend;

/// <summary>Flat-coloured primitives lit by directional lights and an ambient term, with linear distance fog.</summary>
internal static class LitShader
{
    public const int MaxDirectionalLights = 4;

    // Raylib binds the attribute and matrix names below (vertexPosition, mvp, matModel, matNormal,
    // colDiffuse) by itself; matNormal is the inverse transpose of matModel, so non-uniform scale keeps
    // normals perpendicular to the surface.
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
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirection[4];
        uniform vec3 lightColor[4];
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 color = colDiffuse.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = ambient;
                for (int i = 0; i < lightCount; i++)
                    light += lightColor[i] * max(dot(n, -lightDirection[i]), 0.0);
                color *= light;
            }
            // fogRange.y <= fogRange.x means no fog.
            if (fogRange.y > fogRange.x)
            {
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;
}
