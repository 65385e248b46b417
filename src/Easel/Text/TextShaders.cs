using System.Globalization;
using Easel.Core;
using Easel.Graphics;

namespace Easel.Text;

/// <summary>
/// The distance-field text shader, registered as <c>Easel/SdfText</c>, and the parameters its materials carry:
/// an outline (<c>_OutlineColor</c>, <c>_OutlineWidth</c> 0..1), an underlay or shadow (<c>_UnderlayColor</c>,
/// <c>_UnderlaySoftness</c> 0..1, <c>_UnderlayOffsetX</c>/<c>_UnderlayOffsetY</c> -1..1 as fractions of the glyph
/// padding), a face dilation (<c>_FaceDilate</c> -1..1) and bold (<c>_Bold</c> 0 or 1). Edges are anti-aliased
/// from screen-space derivatives, so text stays crisp at any size and any canvas scale.
/// </summary>
public static class TextShaders
{
    public const string SdfTextName = "Easel/SdfText";

    /// <summary>How far bold pushes the face out, as a fraction of the padding.</summary>
    internal const float BoldDilate = 0.16f;

    /// <summary>The registered text shader; the first call registers it.</summary>
    public static Shader SdfText => Ensure();

    /// <summary>Registers the text shader if it is not registered yet.</summary>
    public static Shader Ensure()
    {
        var shader = sdfText.Value;
        if (Shader.Find(SdfTextName) is null) Shader.Register(shader);
        return shader;
    }

    /// <summary>A new material for the text shader with every parameter at its default: no outline, no underlay.</summary>
    public static Material CreateMaterial(string name)
    {
        var m = new Material(Ensure(), name);
        m.SetColor(TextMaterialKeys.OutlineColor, Color.Black);
        m.SetFloat(TextMaterialKeys.OutlineWidth, 0f);
        m.SetColor(TextMaterialKeys.UnderlayColor, Color.Clear);
        m.SetFloat(TextMaterialKeys.UnderlaySoftness, 0f);
        m.SetFloat(TextMaterialKeys.UnderlayOffsetX, 0f);
        m.SetFloat(TextMaterialKeys.UnderlayOffsetY, 0f);
        m.SetFloat(TextMaterialKeys.FaceDilate, 0f);
        m.SetFloat(TextMaterialKeys.Bold, 0f);
        return m;
    }

    /// <summary>Whether drawing with a material needs glyph quads grown by the padding (an underlay that could show).</summary>
    internal static bool NeedsExpandedQuads(Material m) => m.GetColor(TextMaterialKeys.UnderlayColor).a > 0f;

    private static string F(float v) => v.ToString("0.0####", CultureInfo.InvariantCulture);

    internal static readonly string FragmentSource = $$"""
        #version 330

        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 _OutlineColor;
        uniform float _OutlineWidth;
        uniform vec4 _UnderlayColor;
        uniform float _UnderlaySoftness;
        uniform float _UnderlayOffsetX;
        uniform float _UnderlayOffsetY;
        uniform float _FaceDilate;
        uniform float _Bold;

        out vec4 finalColor;

        // The atlas is one channel, read as red: distance 0 is stored as ON_EDGE, and the value saturates SPREAD atlas pixels from the edge.
        const float SPREAD = {{F(FontAsset.Padding)}};
        const float ON_EDGE = {{F(SdfRasterizer.OnEdge)}};
        const float BOLD = {{F(BoldDilate)}};

        // Signed distance to the glyph's edge in atlas pixels, positive inside.
        float distanceAt(vec2 uv)
        {
            return (texture(texture0, uv).r * 255.0 - ON_EDGE) * (SPREAD / ON_EDGE);
        }

        // Coverage of the region inside an edge, ramped over w atlas pixels; none where the field saturates outside.
        float coverage(float d, float edge, float w)
        {
            float lo = max(edge - 0.5 * w, 0.05 - SPREAD);
            float hi = max(edge + 0.5 * w, lo + 0.001);
            return clamp((d - lo) / (hi - lo), 0.0, 1.0);
        }

        void main()
        {
            vec2 texSize = vec2(textureSize(texture0, 0));
            vec2 px = fragTexCoord * texSize;
            // The width of one screen pixel in atlas pixels: the anti-aliasing ramp at any size and scale.
            float w = max(0.5 * (length(dFdx(px)) + length(dFdy(px))), 0.001);

            float dilate = clamp(_FaceDilate + _Bold * BOLD, -1.0, 1.0) * SPREAD;
            float faceEdge = -dilate;
            float width = clamp(_OutlineWidth, 0.0, 1.0);
            float outlineEdge = -min(dilate + width * SPREAD, SPREAD - 0.5);

            float d = distanceAt(fragTexCoord);
            float face = coverage(d, faceEdge, w);
            float outline = width > 0.0 ? coverage(d, outlineEdge, w) : 0.0;

            vec2 offset = vec2(clamp(_UnderlayOffsetX, -1.0, 1.0), clamp(_UnderlayOffsetY, -1.0, 1.0)) * SPREAD / texSize;
            float soft = clamp(_UnderlaySoftness, 0.0, 1.0) * SPREAD;
            float under = coverage(distanceAt(fragTexCoord - offset), width > 0.0 ? outlineEdge : faceEdge, w + soft);

            float faceA = fragColor.a * face;
            float outlineA = _OutlineColor.a * fragColor.a * outline;
            float underA = _UnderlayColor.a * fragColor.a * under;

            // Premultiplied layers: the outline beneath the face, the underlay beneath both.
            vec3 rgb = _OutlineColor.rgb * outlineA;
            float a = outlineA;
            rgb = fragColor.rgb * faceA + rgb * (1.0 - faceA);
            a = faceA + a * (1.0 - faceA);
            rgb += _UnderlayColor.rgb * underA * (1.0 - a);
            a += underA * (1.0 - a);
            finalColor = a > 0.0001 ? vec4(rgb / a, a) : vec4(0.0);
        }
        """;

    private static readonly Lazy<Shader> sdfText = new(() => Shader.Register(new Shader(SdfTextName, FragmentSource)));
}
