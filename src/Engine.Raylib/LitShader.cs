namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Flat-coloured primitives lit by directional lights and an ambient term, with linear distance fog,
/// emission, a noise dissolve with a glowing edge, and a rim brightening for see-through bubbles.
/// </summary>
/// <remarks>
/// Two forms. The full one lights every pixel and carries the dissolve and the rim. The lean one lights
/// the vertices and leaves the pixel only the fog: on a software rasteriser the pixel stage is most of
/// the frame, and with no specular term lighting per vertex gives the same faces (boxes and planes
/// exactly, round shapes within a shade at their detail).
/// </remarks>
internal static class LitShader
{
    public const int MaxDirectionalLights = 4;

    // Raylib binds the attribute and matrix names below (vertexPosition, mvp, matModel, matNormal,
    // colDiffuse) by itself; matNormal is the inverse transpose of matModel, so non-uniform scale keeps
    // normals perpendicular to the surface. The mesh's own vertex position feeds the dissolve noise, so
    // the pattern sticks to the object as it moves.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragLocal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLocal = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The full pixel stage with or without the dissolve. Without it the stage never discards, which lets
    /// a software rasteriser test depth before shading and skip hidden pixels.
    /// </summary>
    public static string FragmentFor(bool dissolve) => dissolve ? Fragment.Replace("#version 330", "#version 330\n#define DISSOLVE") : Fragment;

    /// <summary>How the lean form gets each vertex's colour on top of the surface colour.</summary>
    public enum ColorSource
    {
        /// <summary>The surface colour alone: one mesh, one surface.</summary>
        Surface,
        /// <summary>Many copies in one draw, each with its own colour (see <see cref="VertexLit"/>).</summary>
        Instanced,
        /// <summary>A merged mesh whose vertices carry the colour, emission and unlit flag of the surfaces merged into it.</summary>
        Vertex,
    }

    /// <summary>The lean form's vertex stage for one mesh, many instanced copies, or a merged mesh with vertex colours.</summary>
    public static string VertexLitFor(ColorSource source) => source switch
    {
        ColorSource.Instanced => VertexLit.Replace("#version 330", "#version 330\n#define INSTANCED"),
        ColorSource.Vertex => VertexLit.Replace("#version 330", "#version 330\n#define VERTEX_COLOR"),
        _ => VertexLit,
    };

    // The light sum is the full form's: mostly Lambert, so lit faces keep their brightness, with a little
    // half-Lambert mixed in (SoftShade) that lifts faces turned away and softens the terminator. An
    // instanced copy's model matrix arrives as an attribute; its normal matrix is the cofactor matrix,
    // which points the same way as the inverse transpose (the sign of the determinant turns it back for a
    // mirrored copy) and costs a few cross products instead of an inverse. A copy's colour rides in the
    // matrix's bottom row, which an affine transform leaves at (0, 0, 0, 1): so copies of one shape in
    // different colours still go in one draw, and the row is set back before the matrix is used. The
    // colour is multiplied into the light here, which is the same as doing it per pixel since it is one
    // value across each triangle. A merged mesh's vertices carry their surface's colour, and in the
    // tangent slot its emission (rgb) and whether it is unlit (w), so surfaces that differ in those still
    // merge into one draw.
    const string VertexLit = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        #ifdef VERTEX_COLOR
        in vec4 vertexColor;
        in vec4 vertexTangent;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirection[4];
        uniform vec3 lightColor[4];
        out vec3 fragPosition;
        out vec4 fragColor;

        const float SoftShade = 0.3;

        void main()
        {
            vec4 base = colDiffuse;
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            base *= vec4(model[0].w, model[1].w, model[2].w, model[3].w);
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            model[3].w = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            mat3 m = mat3(model);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal) * sign(dot(m[0], cofactor[0]));
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 glow = vec3(0.0);
            bool lit = unlit == 0;
        #ifdef VERTEX_COLOR
            base *= vertexColor;
            glow = vertexTangent.rgb;
            lit = lit && vertexTangent.w < 0.5;
        #endif
            fragPosition = world.xyz;
            vec3 light = vec3(1.0);
            if (lit)
            {
                light = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    float d = dot(n, -lightDirection[i]);
                    float wrapped = d * 0.5 + 0.5;
                    light += lightColor[i] * (max(d, 0.0) * (1.0 - SoftShade) + wrapped * wrapped * SoftShade);
                }
            }
            fragColor = vec4(base.rgb * light + glow, base.a);
        }
        """;

    /// <summary>
    /// The lean pixel stage for the static layer: it also writes each pixel's depth, as the rasteriser has it
    /// before it is stored, to a second target, from which the layer's copy puts back exactly that depth.
    /// </summary>
    public static string FragmentLitForLayer => FragmentLit.Replace("#version 330", "#version 330\n#define LAYER_DEPTH");

    /// <summary>The lean form's pixel stage: the vertices' lit colour, emission and the fog, never a discard.</summary>
    public const string FragmentLit = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        uniform int additive;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        layout(location = 0) out vec4 finalColor;
        #ifdef LAYER_DEPTH
        layout(location = 1) out vec4 layerDepth;
        #endif
        void main()
        {
        #ifdef LAYER_DEPTH
            layerDepth = vec4(gl_FragCoord.z, 0.0, 0.0, 1.0);
        #endif
            vec3 color = fragColor.rgb + emission;
            // fogRange.y <= fogRange.x means no fog. Additive surfaces fade out instead of turning fog-coloured.
            if (fogRange.y > fogRange.x)
            {
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                if (additive != 0) color *= 1.0 - f;
                else color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, fragColor.a);
        }
        """;

    /// <summary>
    /// Copies the static layer into the frame: its colour, and as the pixel's depth the float the layer kept,
    /// which the depth buffer stores as it would have stored the scenery's own. The layer lies upside down.
    /// </summary>
    public const string FragmentLayerCopy = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D layerDepth;
        uniform int layerHeight;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            p.y = layerHeight - 1 - p.y;
            finalColor = texelFetch(texture0, p, 0);
            gl_FragDepth = texelFetch(layerDepth, p, 0).r;
        }
        """;

    // Diffuse is mostly Lambert, so lit faces keep their brightness, with a little half-Lambert mixed in
    // (SoftShade) that lifts faces turned away and softens the terminator.
    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragLocal;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform int additive;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirection[4];
        uniform vec3 lightColor[4];
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform float threshold;
        uniform vec3 edgeColor;
        uniform float edgeWidth;
        uniform float rim;
        out vec4 finalColor;

        const float SoftShade = 0.3;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        void main()
        {
            vec3 edge = vec3(0.0);
        #ifdef DISSOLVE
            if (threshold > 0.0)
            {
                if (threshold >= 1.0) discard;
                float n = noise(fragLocal * 4.0) * 0.65 + noise(fragLocal * 11.0 + 7.0) * 0.35;
                // Stretch the noise's bunched middle over 0..1 so the threshold eats the surface evenly.
                n = clamp((n - 0.22) / 0.56, 0.001, 1.0);
                if (n < threshold) discard;
                edge = edgeColor * 2.5 * (1.0 - smoothstep(0.0, max(edgeWidth, 1e-4), n - threshold));
            }
        #endif

            vec3 color = colDiffuse.rgb;
            float alpha = colDiffuse.a;
            vec3 n = normalize(fragNormal);
            if (unlit == 0)
            {
                vec3 light = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    float d = dot(n, -lightDirection[i]);
                    float wrapped = d * 0.5 + 0.5;
                    light += lightColor[i] * (max(d, 0.0) * (1.0 - SoftShade) + wrapped * wrapped * SoftShade);
                }
                color *= light;
            }
            if (rim > 0.0)
            {
                vec3 toEye = normalize(viewPosition - fragPosition);
                float f = 1.0 - abs(dot(n, toEye));
                f *= f;
                color *= 1.0 + rim * f;
                alpha = clamp(alpha * (1.0 + rim * f), 0.0, 1.0);
            }
            color += emission + edge;

            // fogRange.y <= fogRange.x means no fog. Additive surfaces fade out instead of turning fog-coloured.
            if (fogRange.y > fogRange.x)
            {
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                if (additive != 0) color *= 1.0 - f;
                else color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, alpha);
        }
        """;
}
