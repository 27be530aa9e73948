namespace Whirlblade.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources of the scene's shaders, kept small for software GL: lighting is one
/// directional light with a sky/ground ambient, and it, the material and the linear distance fog are
/// worked out per vertex.
/// </summary>
internal static class ShaderSources
{
    private const string Header = "#version 330\n";

    // Lighting is worked out per vertex: every light is directional and the ambient depends on the
    // normal alone, so flat faces (most of what fills the screen) come out exactly as lit per pixel,
    // and software GL pays for one texture read and a multiply per pixel instead of the lighting.
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float lit;
        vec3 light(vec3 n)
        {
            float d = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            return mix(vec3(1.0), ambient + lightColor * d, lit);
        }

        """;

    // The material's colour, glow and the fog are folded into the vertex as well: a pixel's colour is
    // then linear in the vertex's on every flat face, so the result is the same as per pixel, and an
    // untextured pixel costs software GL one interpolated colour and nothing else.
    private const string Shade = """
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        out vec4 fragColor;
        out vec3 fragAdd;
        out vec4 fragFlat;
        void shade(vec3 normal, vec4 tint, float glow, float fog)
        {
            vec4 base = colDiffuse * tint;
            fragColor = vec4(base.rgb * (light(normal) + glow) * (1.0 - fog), base.a);
            fragAdd = emission * (1.0 - fog) + fogColor * fog;
            fragFlat = vec4(fragColor.rgb + fragAdd, base.a);
        }

        """;

    private const string VertexCommon = Lighting + Shade + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec2 fogRange;
        out vec2 fragTexCoord;
        void finish(vec3 world, vec3 normal, vec4 tint, float glow)
        {
            vec4 view = matView * vec4(world, 1.0);
            shade(normal, tint, glow, clamp((length(view.xyz) - fogRange.x) * fogRange.y, 0.0, 1.0));
            gl_Position = matProjection * view;
        }

        """;

    private const string ModelInput = """
        uniform mat4 matModel;
        #define MODEL matModel

        """;

    /// <summary>Meshes with their own model matrix, material colour and texture.</summary>
    public const string MeshVertex = Header + VertexCommon + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord * uvScale;
            finish(world.xyz, normalize((matNormal * vec4(vertexNormal, 0.0)).xyz), vertexColor, 0.0);
        }
        """;

    /// <summary>
    /// Rounded limbs: columns 0 and 2 of the model are the limb's sideways axes scaled by its radius,
    /// column 1 runs from end to end, column 3 is the start; the row under them holds the colour and
    /// glow. A vertex's texture y says which end it hangs from, so the caps keep their round shape.
    /// </summary>
    public const string CapsuleVertex = Header + VertexCommon + ModelInput + """
        void main()
        {
            mat4 m = MODEL;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], 1.0);
            float glow = m[3][3];
            vec3 x = m[0].xyz;
            vec3 z = m[2].xyz;
            float r = max(length(x), 1e-6);
            vec3 y = cross(z, x) / r;
            vec3 offset = x * vertexPosition.x + y * vertexPosition.y + z * vertexPosition.z;
            vec3 world = m[3].xyz + m[1].xyz * vertexTexCoord.y + offset;
            vec3 n = normalize(x * vertexNormal.x + y * vertexNormal.y + z * vertexNormal.z);
            fragTexCoord = vec2(0.0);
            finish(world, n, tint, glow);
        }
        """;

    /// <summary>Unit shapes placed by a full matrix (weapons, accessories), colour and glow in its spare row.</summary>
    public const string RigidVertex = Header + VertexCommon + ModelInput + """
        void main()
        {
            mat4 m = MODEL;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], 1.0);
            float glow = m[3][3];
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec3 s2 = vec3(dot(m[0].xyz, m[0].xyz), dot(m[1].xyz, m[1].xyz), dot(m[2].xyz, m[2].xyz));
            // Inverse-transpose of a rotation times a scale: divide by the squared scale.
            vec3 n = normalize(mat3(m) * (vertexNormal / max(s2, vec3(1e-8))));
            fragTexCoord = vec2(0.0);
            finish((m * vec4(vertexPosition, 1.0)).xyz, n, tint, glow);
        }
        """;

    /// <summary>
    /// Stick figures built into one big mesh in world space: texture x carries the glow and texture y
    /// the fog, worked out once per figure on the CPU, so each vertex costs one matrix product.
    /// </summary>
    public const string FigureVertex = Header + Lighting + Shade + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            shade(normalize(vertexNormal), vertexColor, vertexTexCoord.x, vertexTexCoord.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Blob shadows: dark discs whose opacity (vertex alpha, already faded by fog) falls off to the rim.</summary>
    public const string BlobVertex = Header + """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out float fragAlpha;
        void main()
        {
            fragAlpha = vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BlobFragment = Header + """
        in float fragAlpha;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0, 0.0, 0.0, fragAlpha);
        }
        """;

    /// <summary>A mesh's texture under the lit, fogged colour its vertices were given.</summary>
    public const string LitFragment = Header + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(t.rgb * fragColor.rgb + fragAdd, t.a * fragColor.a);
        }
        """;

    /// <summary>The same without a texture (figures, untextured meshes): the vertices' colour as it stands.</summary>
    public const string PlainFragment = Header + """
        in vec4 fragFlat;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragFlat;
        }
        """;

    /// <summary>Flat textured quads (particles, blob shadows): colour and opacity in the spare row.</summary>
    public const string SpriteVertex = Header + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec2 fogRange;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 view = matView * (m * vec4(vertexPosition, 1.0));
            fragFog = clamp((length(view.xyz) - fogRange.x) * fogRange.y, 0.0, 1.0);
            fragTexCoord = vertexTexCoord;
            gl_Position = matProjection * view;
        }
        """;

    public const string SpriteFragment = Header + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            // Fog swallows additive glows; blended sprites take the fog's colour.
            vec3 rgb = mix(mix(c.rgb, fogColor, fragFog), c.rgb * (1.0 - fragFog), additive);
            finalColor = vec4(rgb, c.a);
        }
        """;
}
