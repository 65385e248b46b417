using System.Numerics;
using Easel.Graphics;

namespace Easel.UI;

/// <summary>Shows a whole picture or a render texture, with a UV rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Picture? texture;
    private RenderTexture? renderTexture;

    public Picture? Texture { get => texture; set { texture = value; renderTexture = null; RequestRedraw(); } }

    public RenderTexture? RenderTexture { get => renderTexture; set { renderTexture = value; texture = null; RequestRedraw(); } }

    /// <summary>The part of the texture shown: (u, v, width, height).</summary>
    public Vector4 UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(DrawList list)
    {
        if (texture is { IsFreed: true }) return;
        var c = QuadCorners();
        var uv0 = new Vector2(UvRect.X, UvRect.Y);
        var uv1 = uv0 + new Vector2(UvRect.Z, UvRect.W);
        list.Add(new DrawCommand(DrawKind.Quad)
        {
            Corners = c,
            Texture = texture,
            RenderTexture = renderTexture,
            UvMin = uv0,
            UvMax = uv1,
            Color = DrawColor,
            Material = Material,
        });
    }
}
