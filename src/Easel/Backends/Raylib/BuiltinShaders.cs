using Easel.Graphics;
namespace Easel.Backends.Raylib;

/// <summary>GLSL sources the backend supplies itself: the vertex stage of 3D meshes and the standard lit surface.</summary>
internal static class BuiltinShaders
{
    public const string LitName = LitMaterialKeys.ShaderName;

    /// <summary>
    /// Vertex stage for meshes. Attribute names are raylib's, which binds them to fixed locations before linking
    /// (position 0, texture coordinate 1, normal 2). Outputs world-space position and normal for lighting.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(1.0);
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lambert diffuse with an ambient term and a Blinn-Phong highlight. _Metallic moves the highlight's colour
    /// toward the albedo and dims the diffuse part; _Glossiness tightens and strengthens the highlight.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        uniform vec4 _EmissionColor;
        uniform float _Metallic;
        uniform float _Glossiness;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * _Color * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDirection);
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(l + v);
            float diffuse = max(dot(n, l), 0.0);
            float shininess = mix(4.0, 256.0, clamp(_Glossiness, 0.0, 1.0));
            float highlight = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), shininess) * (0.1 + 0.9 * _Glossiness) : 0.0;
            vec3 specularColor = mix(vec3(0.25), albedo.rgb, clamp(_Metallic, 0.0, 1.0));
            vec3 diffuseColor = albedo.rgb * (1.0 - 0.8 * clamp(_Metallic, 0.0, 1.0));
            vec3 color = albedo.rgb * 0.25 + diffuseColor * diffuse * 0.8 + specularColor * highlight + _EmissionColor.rgb;
            finalColor = vec4(color, albedo.a);
        }
        """;
}
