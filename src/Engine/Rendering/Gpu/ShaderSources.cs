namespace Engine.Rendering.Gpu;

/// <summary>GLSL 330 sources of the three shader variants.</summary>
/// <remarks>
/// The software rasteriser spends most of a frame running fragment shaders, so the per-pixel work is kept small. The
/// light (hemisphere ambient plus the sun) depends only on the normal and is worked out per vertex, for the front and
/// the back of the face, and interpolated; on our flat-shaded faces that is exactly the per-pixel result. The vertex
/// colour mix is made per vertex too. Fog stays per pixel, from the squared distance (no square root), so large faces
/// close to the eye are not fogged by their far corners.
/// </remarks>
internal static class ShaderSources
{
    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragLightBack;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = albedo.rgb * (gl_FrontFacing ? fragLight : fragLightBack);
            vec3 d = (viewPos - fragPosition) * fogDensity;
            float visibility = exp2(-1.442695 * dot(d, d));
            finalColor = vec4(mix(fogColor, color, visibility), albedo.a);
        }
        """;

    // The light of a surface with unit normal n: 1 when unlit, else hemisphere ambient plus the sun.
    private const string LightFunction = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float lighting;
        uniform float vertexColorMix;
        vec3 lightOf(vec3 n)
        {
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            return mix(vec3(1.0), ambient + lightColor * ndl, lighting);
        }
        """;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragLightBack;
        """ + "\n" + LightFunction + "\n" + """
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = lightOf(n);
            fragLightBack = lightOf(-n);
            fragColor = mix(vec4(1.0), vertexColor, vertexColorMix);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragLightBack;
        """ + "\n" + LightFunction + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            fragLight = lightOf(n);
            fragLightBack = lightOf(-n);
            fragColor = mix(vec4(1.0), vertexColor, vertexColorMix);
            gl_Position = mvp * world;
        }
        """;

    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform float vertexColorMix;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = mix(vec4(1.0), vertexColor, vertexColorMix);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 d = (viewPos - fragPosition) * fogDensity;
            float visibility = exp2(-1.442695 * dot(d, d));
            finalColor = vec4(mix(fogColor, color.rgb, visibility), color.a);
        }
        """;

    public static string LitFragmentSource => LitFragment;
}
