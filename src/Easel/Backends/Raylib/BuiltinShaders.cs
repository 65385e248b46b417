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
    /// Soft studio light: a key light wrapped round the form, a sky-and-floor ambient, a broad soft sheen and a
    /// tighter highlight that _Glossiness strengthens (a coated cover catches both, paper barely), a rim of
    /// fresnel reflection at grazing angles and the band of a softbox mirrored in the surface. _Metallic moves
    /// the highlight's colour toward the albedo and dims the diffuse part. _EmissionMap tinted by _EmissionColor
    /// adds light of its own.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D _EmissionMap;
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
            float gloss = clamp(_Glossiness, 0.0, 1.0);
            float metal = clamp(_Metallic, 0.0, 1.0);
            const float wrap = 0.4;
            float diffuse = clamp((dot(n, l) + wrap) / (1.0 + wrap), 0.0, 1.0);
            vec3 ambient = mix(vec3(0.30, 0.29, 0.28), vec3(0.40, 0.41, 0.44), 0.5 + 0.5 * n.y);
            float nh = max(dot(n, h), 0.0);
            float sheen = pow(nh, 8.0) * 0.16 * gloss;
            float highlight = pow(nh, mix(16.0, 180.0, gloss)) * 0.55 * gloss * gloss;
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 5.0) * 0.35 * gloss;
            // A large softbox above and to the side of the key light, mirrored in a glossy surface as a broad band.
            vec3 r = reflect(-v, n);
            vec3 softbox = normalize(vec3(-l.x * 0.6, l.y + 0.9, l.z * 0.5));
            float band = smoothstep(0.82, 0.98, dot(r, softbox)) * 0.14 * gloss;
            vec3 specularColor = mix(vec3(1.0), albedo.rgb, metal);
            vec3 diffuseColor = albedo.rgb * (1.0 - 0.8 * metal);
            vec3 emission = texture(_EmissionMap, fragTexCoord).rgb * _EmissionColor.rgb;
            vec3 color = albedo.rgb * ambient + diffuseColor * diffuse * 0.72
                + specularColor * (sheen + highlight + fresnel + band) + emission;
            finalColor = vec4(min(color, vec3(1.0)), albedo.a);
        }
        """;
}
