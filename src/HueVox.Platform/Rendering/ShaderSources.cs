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

    public static readonly string StandardFragment = Common + $$"""

        void main()
        {
            vec3 n = normalize(fragNormal);
            float key = max(dot(n, lightDir), 0.0);
            float fill = max(dot(n, -lightDir), 0.0);
            float light = {{StandardLighting.Glsl(StandardLighting.Ambient)}} + {{StandardLighting.Glsl(StandardLighting.Key)}} * key + {{StandardLighting.Glsl(StandardLighting.Fill)}} * fill;
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 c = colDiffuse * tex;
            c.rgb *= light;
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
