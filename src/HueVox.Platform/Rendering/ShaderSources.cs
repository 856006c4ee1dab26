// GLSL 330 sources of the looks materials name. Every 3D look shares one vertex shader that reads the
// per-instance matrix; lighting happens in world space (OpenGL coordinates, after the z flip).
namespace HueVox.Platform.Rendering;

internal static class ShaderSources
{
    // NOTE: for instanced draws raylib fills mvp with view × projection only, and matNormal is not per
    // instance, so the model matrix comes from the instanceTransform attribute and normals from its mat3.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string Common = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform float showEdges;
        uniform float hasTexture;
        out vec4 finalColor;

        // 1 on a thin line along the face border, 0 inside; about one pixel wide at any distance.
        float faceEdge(float pixels)
        {
            vec2 d = min(fragTexCoord, 1.0 - fragTexCoord);
            vec2 w = max(fwidth(fragTexCoord), vec2(1e-5)) * pixels;
            vec2 e = 1.0 - smoothstep(w * 0.5, w * 1.5, d);
            return max(e.x, e.y);
        }

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        """;

    // NOTE: a number mask takes light ink on a dark tint and dark ink on a light one (the tint, not the lit face,
    // decides, so all faces of a cube agree), then keeps the lit face at most 0.32 (sRGB luma) under light ink and
    // at least 0.66 under dark ink, so the stroke/face contrast ratio stays above 6 : 1 (WCAG) in any light. The
    // outline is a step further from the ink than the face, never a third colour that competes with the digit.
    public static readonly string StandardFragment = Common + $$"""
        uniform float numberMask;

        // The cut sits high on the texture's soft stroke edge: a bolder, crisper stroke at any distance.
        float inkAt(vec2 uv) { return 1.0 - smoothstep(0.62, 0.78, luma(texture(texture0, uv).rgb)); }

        vec3 printed(vec3 tint, float light)
        {
            vec3 face = tint * light;
            float y = luma(face);
            bool lightInk = luma(tint) < 0.75;
            if (lightInk) face *= min(1.0, 0.32 / max(y, 1e-4));
            else face = mix(face, vec3(1.0), max(0.0, (0.66 - y) / max(1.0 - y, 1e-4)));
            vec3 ink = lightInk ? vec3(1.0) : vec3(0.07);
            vec3 outline = lightInk ? face * 0.45 : mix(face, vec3(1.0), 0.4);
            float m = inkAt(fragTexCoord);
            float ring = 0.0;
            const float r = 0.035;
            for (int i = 0; i < 8; i++)
            {
                float a = float(i) * 0.7853982;
                ring = max(ring, inkAt(fragTexCoord + vec2(cos(a), sin(a)) * r));
            }
            ring = clamp(ring - m, 0.0, 1.0);
            return mix(mix(face, outline, ring), ink, m);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            float key = max(dot(n, lightDir), 0.0);
            float fill = max(dot(n, -lightDir), 0.0);
            float light = {{StandardLighting.Glsl(StandardLighting.Ambient)}} + {{StandardLighting.Glsl(StandardLighting.Key)}} * key + {{StandardLighting.Glsl(StandardLighting.Fill)}} * fill;
            vec4 c;
            if (numberMask > 0.5) c = vec4(printed(colDiffuse.rgb, light), colDiffuse.a);
            else
            {
                c = colDiffuse * texture(texture0, fragTexCoord);
                c.rgb *= light;
            }
            c.rgb *= mix(1.0, 0.72, faceEdge(1.2) * showEdges);
            finalColor = c;
        }
        """;

    public const string UnlitFragment = Common + """

        void main()
        {
            finalColor = colDiffuse * texture(texture0, fragTexCoord);
        }
        """;

    // Watercolour: soft light, a lighter wash, paper grain from the main texture, pigment pooling at the edges.
    public const string WaterFragment = Common + """

        void main()
        {
            vec3 n = normalize(fragNormal);
            float key = max(dot(n, lightDir), 0.0);
            float light = 0.66 + 0.34 * key;
            float grain = luma(texture(texture0, fragTexCoord).rgb);
            vec3 wash = mix(colDiffuse.rgb, vec3(1.0), 0.16);
            vec3 c = wash * light * mix(1.0, 0.80 + 0.40 * grain, hasTexture);
            c *= mix(1.0, 0.86, faceEdge(2.5));
            finalColor = vec4(min(c, vec3(1.0)), colDiffuse.a);
        }
        """;

    // Oil: deeper, more saturated paint, firmer light with a soft sheen, brush strokes from the main texture.
    public const string OilFragment = Common + """

        void main()
        {
            vec3 n = normalize(fragNormal);
            float key = max(dot(n, lightDir), 0.0);
            vec3 v = normalize(viewPos - fragWorld);
            float sheen = pow(max(dot(reflect(-lightDir, n), v), 0.0), 12.0);
            float light = 0.40 + 0.60 * key + 0.08 * max(dot(n, -lightDir), 0.0);
            vec3 base = colDiffuse.rgb;
            base = clamp(mix(vec3(luma(base)), base, 1.25), 0.0, 1.0);
            float stroke = luma(texture(texture0, fragTexCoord).rgb);
            vec3 c = base * light * mix(1.0, 0.70 + 0.60 * stroke, hasTexture) + vec3(0.10 * sheen);
            c *= mix(1.0, 0.80, faceEdge(1.5));
            finalColor = vec4(min(c, vec3(1.0)), colDiffuse.a);
        }
        """;

    public static string FragmentFor(string shaderName) => shaderName switch
    {
        "Unlit" => UnlitFragment,
        "Kestrin/Water" => WaterFragment,
        "Kestrin/Oil" => OilFragment,
        _ => StandardFragment,
    };
}
