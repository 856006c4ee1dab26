// GLSL 330 sources of the looks materials name. Every 3D look shares one fragment shader between two vertex shaders:
// one reads the per-instance matrix, one the single model matrix of a chunk mesh; lighting happens in world space
// (OpenGL coordinates, after the z flip).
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

    // Chunk meshes are drawn one at a time, placed by the model matrix raylib hands over as matModel; the outputs
    // match the instanced shader's, so both paths light and texture a face alike.
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matModel) * vertexNormal;
            fragWorld = world.xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
            float light = min(1.0, {{StandardLighting.Glsl(StandardLighting.Ambient)}} + {{StandardLighting.Glsl(StandardLighting.Key)}} * key + {{StandardLighting.Glsl(StandardLighting.Fill)}} * fill);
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

    // The paint looks map their texture onto the faces from world space, so the paper or the strokes run on
    // across neighbouring blocks instead of repeating on every face. Textures are sampled clamped: fract repeats them.
    private const string PaintCommon = """

        // Texture coordinates across the face's plane (world units), with the plane's two axes.
        void planarFrame(vec3 n, vec3 w, out vec2 uv, out vec3 t, out vec3 b)
        {
            vec3 a = abs(n);
            if (a.x >= a.y && a.x >= a.z) { uv = w.zy; t = vec3(0.0, 0.0, 1.0); b = vec3(0.0, 1.0, 0.0); }
            else if (a.y >= a.z) { uv = w.xz; t = vec3(1.0, 0.0, 0.0); b = vec3(0.0, 0.0, 1.0); }
            else { uv = w.xy; t = vec3(1.0, 0.0, 0.0); b = vec3(0.0, 1.0, 0.0); }
        }

        float tex(vec2 uv) { return luma(texture(texture0, fract(uv)).rgb); }
        """;

    // Watercolour: a thin, uneven wash of pigment over white paper. The paper's grain shows through, the wash
    // is lighter in the middle of a face and pools darker along its edges, and blotches vary it across blocks.
    public const string WaterFragment = Common + PaintCommon + """

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec2 uv; vec3 t; vec3 b;
            planarFrame(n, fragWorld, uv, t, b);
            // Centred on the paper picture's mean grey, so a missing texture (plain white) leaves a flat wash.
            float grain = clamp((tex(uv * 0.55) - 0.825) * 4.0, -1.0, 1.0) * hasTexture;
            float blot = clamp((tex(uv * 0.11 + vec2(0.37, 0.21)) - 0.825) * 5.0, -1.0, 1.0) * hasTexture;
            vec2 d = min(fragTexCoord, 1.0 - fragTexCoord);
            float pool = 1.0 - smoothstep(0.0, 0.16, min(d.x, d.y));
            float density = clamp(0.46 + 0.2 * blot + 0.42 * pool - 0.16 * grain, 0.12, 1.0);
            float key = max(dot(n, lightDir), 0.0);
            vec3 pigment = colDiffuse.rgb * (0.84 + 0.2 * key);
            vec3 paper = vec3(0.99, 0.98, 0.95) * (1.0 + 0.05 * grain);
            vec3 c = mix(paper, pigment, density);
            // Pits in the paper hold a little more pigment.
            c *= 1.0 - 0.12 * max(-grain, 0.0);
            finalColor = vec4(clamp(c, 0.0, 1.0), colDiffuse.a);
        }
        """;

    // Oil: thick, saturated paint laid on in strokes. The stroke picture is read as the paint's relief: it tilts
    // the light and the highlights, so ridges catch a sheen and the furrows between strokes darken.
    public const string OilFragment = Common + PaintCommon + """

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec2 uv; vec3 t; vec3 b;
            planarFrame(n, fragWorld, uv, t, b);
            vec2 st = uv * 0.45;
            float e = 2.0 / 256.0;
            float h = tex(st);
            float hx = tex(st + vec2(e, 0.0));
            float hy = tex(st + vec2(0.0, e));
            vec3 bump = normalize(n - 9.0 * hasTexture * ((hx - h) * t + (hy - h) * b));
            float key = max(dot(bump, lightDir), 0.0);
            float light = 0.5 + 0.66 * key + 0.08 * max(dot(bump, -lightDir), 0.0);
            vec3 base = colDiffuse.rgb;
            base = clamp(mix(vec3(luma(base)), base, 1.45), 0.0, 1.0);
            float ridge = clamp((h - 0.724) * 4.0, -1.0, 1.0) * hasTexture;
            vec3 v = normalize(viewPos - fragWorld);
            float sheen = pow(max(dot(reflect(-lightDir, bump), v), 0.0), 20.0);
            vec3 c = base * light * (0.9 + 0.24 * ridge) + vec3(0.28 * sheen * (0.6 + 0.4 * ridge));
            c *= mix(1.0, 0.72, faceEdge(1.6));
            finalColor = vec4(clamp(c, 0.0, 1.0), colDiffuse.a);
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
