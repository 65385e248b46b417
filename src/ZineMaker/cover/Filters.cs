/*
 * Builds a fresh list of filter materials on each call to Create, which passes Make a caption, a
 * shader name, a GLSL snippet and a callback that sets parameters. Make runs the callback first,
 * derives the uniform declarations from what it set, and has Body wrap the snippet into a complete
 * fragment shader. The snippets work on one shared variable, c, and may call the helper functions
 * in Head. Adding a filter therefore means adding one Make entry, with no separate uniform list to
 * maintain.
 */
using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.Cover;

/// <summary>
/// The colour filters of the photo: each is a material of its own GLSL shader with named parameters, drawn over
/// the photo's picture. Filter i is material i; the first leaves the photo as it is.
/// </summary>
public static class Filters
{
    /// <summary>
    /// GLSL needs #version ahead of any other statement, so this text has to come first in the
    /// assembled source. contrast pivots on mid-grey: at k = 1.35, 0.8 becomes 0.3 * 1.35 + 0.5 =
    /// 0.905. In saturate3, k = 0 gives grey and k = 1 changes nothing. vignette leaves the centre
    /// alone; with amount 0.75 the middle of an edge keeps 0.625 of its brightness and a corner
    /// 0.25.
    /// </summary>
    private const string Head = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.2126, 0.7152, 0.0722)); }
        vec3 contrast(vec3 c, float k) { return clamp((c - 0.5) * k + 0.5, 0.0, 1.0); }
        vec3 saturate3(vec3 c, float k) { return clamp(mix(vec3(luma(c)), c, k), 0.0, 1.0); }
        float vignette(vec2 uv, float amount) { vec2 d = uv - 0.5; return 1.0 - amount * smoothstep(0.25, 0.75, dot(d, d) * 2.0); }
        """;

    /// <summary>
    /// Uniforms go before main because GLSL requires declaration before use. A snippet must leave
    /// its result in c and not redeclare c or src; an empty one passes the colour through. The last
    /// clamp catches overshoot, as when Sepia takes white's red to 0.1 + 0.9 * 1.15 = 1.135. Alpha
    /// is kept from src.
    /// </summary>
    private static string Body(string uniforms, string code) => Head + "\n" + uniforms + "void main() {\n    vec4 src = texture(texture0, fragTexCoord) * fragColor * colDiffuse;\n    vec3 c = src.rgb;\n"
        + code + "\n    finalColor = vec4(clamp(c, 0.0, 1.0), src.a);\n}\n";

    /// <summary>A filter: its caption and the material that draws it.</summary>
    public sealed record Filter(string Caption, Material Material);

    /// <summary>The shipped filters, in filter-number order; the materials are made once per call.</summary>
    public static List<Filter> Create() =>
    [
        Make("Original", "Zine/Filter/Original", "", m => { }),
        Make("Mono", "Zine/Filter/Mono", """
                float y = luma(c);
                c = contrast(vec3(y), _Contrast);
            """, m => m.SetFloat("_Contrast", 1.1f)),
        Make("Sepia", "Zine/Filter/Sepia", """
                float y = luma(c);
                vec3 sepia = vec3(y) * vec3(1.07, 0.74, 0.43) + vec3(0.08, 0.05, 0.0);
                c = mix(c, sepia, _Amount);
            """, m => m.SetFloat("_Amount", 0.9f)),
        Make("Faded film", "Zine/Filter/Faded", """
                c = saturate3(c, 0.75);
                c = mix(_Shadow.rgb, vec3(1.0), c);
                c = mix(c, c * _Tint.rgb, 0.35);
                c = contrast(c, 0.9);
            """, m => { m.SetColor("_Shadow", new Color(0.16f, 0.13f, 0.16f, 1)); m.SetColor("_Tint", new Color(1f, 0.93f, 0.82f, 1)); }),
        Make("Warm", "Zine/Filter/Warm", """
                c = c * _Tint.rgb;
                c = saturate3(c, 1.12);
            """, m => m.SetColor("_Tint", new Color(1.1f, 1.0f, 0.84f, 1))),
        Make("Cool", "Zine/Filter/Cool", """
                c = c * _Tint.rgb;
                c = contrast(c, 1.05);
            """, m => m.SetColor("_Tint", new Color(0.88f, 1.0f, 1.12f, 1))),
        Make("Punch", "Zine/Filter/Punch", """
                c = contrast(c, _Contrast);
                c = saturate3(c, _Saturation);
            """, m => { m.SetFloat("_Contrast", 1.35f); m.SetFloat("_Saturation", 1.3f); }),
        Make("Noir", "Zine/Filter/Noir", """
                float y = luma(c);
                y = clamp((y - 0.5) * _Contrast + 0.5, 0.0, 1.0);
                c = vec3(y) * vignette(fragTexCoord, _Vignette);
            """, m => { m.SetFloat("_Contrast", 1.6f); m.SetFloat("_Vignette", 0.75f); }),
        Make("Duotone", "Zine/Filter/Duotone", """
                float y = smoothstep(0.05, 0.95, luma(c));
                c = mix(_Shadow.rgb, _Highlight.rgb, y);
            """, m => { m.SetColor("_Shadow", Color.FromHex("#2A1B5C")); m.SetColor("_Highlight", Color.FromHex("#FF8A7A")); }),
        Make("Pop art", "Zine/Filter/Pop", """
                c = saturate3(c, _Saturation);
                c = floor(c * _Levels + 0.5) / _Levels;
            """, m => { m.SetFloat("_Saturation", 1.6f); m.SetFloat("_Levels", 5f); }),
    ];

    private static Filter Make(string caption, string shaderName, string code, Action<Material> parameters)
    {
        // Starts without a shader, since the shader's source depends on the parameters set next.
        var material = new Material((Shader?)null, caption);
        parameters(material);
        // Every parameter the material carries is a uniform of its shader.
        var uniforms = string.Concat(material.Parameters.Select(p => p.Value switch
        {
            float => $"uniform float {p.Key};\n",
            Color or System.Numerics.Vector4 => $"uniform vec4 {p.Key};\n",
            _ => "",
        }));
        // Shaders are looked up by name, so filters with different code or parameters need
        // different names.
        material.Shader = Shader.FindOrRegister(shaderName, () => new Shader(shaderName, Body(uniforms, code)));
        return new Filter(caption, material);
    }
}
